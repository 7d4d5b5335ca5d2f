using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Couplings;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>
/// The real mobile crane worked through its axes as a player works it: the boom raised, a block
/// set down near the hook, the hook lowered with the hook key (and, from the side, swung in with
/// the turning key). Whether the hook takes the block depends on how close it comes to the
/// block's lifting point.
/// </summary>
public sealed class HookToleranceTests : IDisposable
{
    private const float Step = 1f / 60f;

    public HookToleranceTests()
    {
        InputAxes.Reset();
        connct.isConnect = false;
    }

    public void Dispose()
    {
        InputAxes.Reset();
        connct.isConnect = false;
    }

    /// <summary>The crane with its boom up 30° and the hook at rest over open ground.</summary>
    private static (EngineHost Host, MobileCraneTruck.Parts Crane) RaisedCrane()
    {
        MobileCraneTruck.Parts crane = default;
        var host = new EngineHost();
        host.LoadSceneNow("Crane", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
            crane = MobileCraneTruck.Create(s, "MobileCrane", null);
            crane.Root.GetComponent<RigidBody>()!.IsKinematic = true;
        });
        host.Step(Step);
        InputAxes.SetAxis(MobileCrane.BoomAxis, 1f);
        host.RunFor(1.5f, Step);
        InputAxes.SetAxis(MobileCrane.BoomAxis, 0f);
        host.RunFor(2f, Step);
        return (host, crane);
    }

    /// <summary>Holds the hook key down until the hook has stopped sinking (on the block or on the ground), at most 8 s.</summary>
    private static void LowerUntilStopped(EngineHost host, MobileCraneTruck.Parts crane)
    {
        InputAxes.SetAxis(RopeWinchAxis.Axis, -1f);
        var last = crane.Hook.Transform.Position.Y;
        var still = 0;
        for (var t = 0f; t < 8f && still < 30 && !Hooked(crane); t += Step)
        {
            host.Step(Step);
            var y = crane.Hook.Transform.Position.Y;
            still = MathF.Abs(y - last) < 0.002f ? still + 1 : 0;
            last = y;
        }

        InputAxes.SetAxis(RopeWinchAxis.Axis, 0f);
    }

    private static bool Hooked(MobileCraneTruck.Parts crane) => crane.Hook.GetComponent<HookReach>()!.Held is not null;

    private static SceneObject BlockBeside(EngineHost host, MobileCraneTruck.Parts crane, float aside)
    {
        var under = crane.Hook.Transform.Position;
        return YardLoads.Block(host.ActiveScene, host.ActiveScene.CreateObject("Yard"), "Block", new Vector3(under.X + aside, 0f, under.Z), 0f, liftable: true);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.1f, false)]
    public void The_hook_lowered_beside_a_blocks_lifting_point_takes_it_within_tens_of_centimetres(float aside, bool taken)
    {
        var (host, crane) = RaisedCrane();
        var block = BlockBeside(host, crane, aside);

        LowerUntilStopped(host, crane);

        Assert.Equal(taken, Hooked(crane));
        if (!taken)
        {
            return;
        }

        // Taken, the block hangs straight under the hook and comes up with it.
        InputAxes.SetAxis(RopeWinchAxis.Axis, 1f);
        host.RunFor(1.5f, Step);
        InputAxes.SetAxis(RopeWinchAxis.Axis, 0f);
        host.RunFor(1f, Step);
        var hook = crane.Hook.Transform.Position;
        var lift = block.Transform.TransformPoint(block.GetComponent<Joint>()!.Anchor);
        Assert.True(block.Transform.Position.Y > (YardLoads.BlockSize / 2f) + 1f, $"the block stayed at {block.Transform.Position.Y:0.00}");
        Assert.InRange(MathF.Sqrt(MathF.Pow(hook.X - lift.X, 2) + MathF.Pow(hook.Z - lift.Z, 2)), 0f, 0.3f);
    }

    [Fact]
    public void The_hook_swung_in_from_the_side_at_the_blocks_top_takes_it()
    {
        var (host, crane) = RaisedCrane();
        // The block well to the side of the hook's arc; the hook lowered to the height of its top
        // beside it, then the crane turned toward it.
        var tip = crane.Hook.Transform.Position;
        var axis = crane.Body.Position;
        var radius = MathF.Sqrt(MathF.Pow(tip.X - axis.X, 2) + MathF.Pow(tip.Z - axis.Z, 2));
        var bearing = MathF.Atan2(tip.X - axis.X, tip.Z - axis.Z) + (12f * MathF.PI / 180f);
        var at = new Vector3(axis.X + (MathF.Sin(bearing) * radius), 0f, axis.Z + (MathF.Cos(bearing) * radius));
        var block = YardLoads.Block(host.ActiveScene, host.ActiveScene.CreateObject("Yard"), "Block", at, 0f, liftable: true);

        // Down to just above the block's top, where the hook clears it, then turned in.
        InputAxes.SetAxis(RopeWinchAxis.Axis, -1f);
        Assert.True(host.RunUntil(() => crane.Hook.Transform.Position.Y < YardLoads.BlockSize + 0.5f, 8f, Step), "the hook never came down");
        InputAxes.SetAxis(RopeWinchAxis.Axis, 0f);
        host.RunFor(1.5f, Step);
        Assert.False(Hooked(crane));

        InputAxes.SetAxis(MobileCrane.BodyAxis, 1f);
        Assert.True(host.RunUntil(() => Hooked(crane), 6f, Step), "turned past the block without taking it");
        InputAxes.SetAxis(MobileCrane.BodyAxis, 0f);
        Assert.Same(block, crane.Hook.GetComponent<HookReach>()!.Held);
    }
}
