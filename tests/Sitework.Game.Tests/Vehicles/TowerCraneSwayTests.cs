using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Physics.Ropes;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Cranes;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>
/// A keyboard player taps the turn and trolley keys and expects the load to stop where the
/// crane stopped. On the block tower's crane, a block on the hook is carried round and out; once
/// the key is let go the block must be still and hanging under the trolley within a short time,
/// not swinging on for seconds past the place.
/// </summary>
public sealed class TowerCraneSwayTests(ITestOutputHelper output)
{
    /// <summary>Within this long after the key is let go, the load hangs still under the trolley.</summary>
    private const float SettleTime = 1.5f;

    public static TheoryData<string, float, float> Moves => new()
    {
        { AxisNames.CraneBody, 1f, 6f },
        { AxisNames.CraneBody, -1f, 3f },
        { AxisNames.TowerTrolley, 1f, 3f },
        { AxisNames.TowerTrolley, -1f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_carried_block_hangs_still_under_the_trolley_soon_after_the_key_is_let_go(string axis, float side, float hold)
    {
        using var game = Enter();
        var crane = game.At("Level5/TowerCrane").GetComponent<CraneControll>()!;
        var rope = game.At("Level5/TowerCrane/Slewing/Trolley/Rope").GetComponent<RopeSimulation>()!;
        var hook = game.At("Level5/TowerCrane/TowerCraneHook").GetComponent<RigidBody>()!;
        var block = game.Object("Block1");
        Lift(game, crane, hook, block);

        InputAxes.SetAxis(axis, side);
        game.Host.RunFor(hold);
        InputAxes.SetAxis(axis, 0f);

        // After the settling time: close under the rope's top, and hardly moving over the next second.
        game.Host.RunFor(SettleTime);
        var worst = 0f;
        var drift = 0f;
        var start = Flat(block.Transform.Position);
        for (var t = 0f; t < 1f; t += EngineHost.DefaultFrameTime)
        {
            game.Step();
            worst = MathF.Max(worst, Vector2.Distance(Flat(block.Transform.Position), Flat(rope.HeldPoint)));
            drift = MathF.Max(drift, Vector2.Distance(Flat(block.Transform.Position), start));
        }

        output.WriteLine($"{axis} {side:+0;-0} {hold} s: off the trolley up to {worst:0.00} m, moved {drift:0.00} m in the second after {SettleTime} s");
        Assert.True(worst < 0.3f, $"the block hangs {worst:0.00} m beside the trolley {SettleTime} s after the key was let go");
        Assert.True(drift < 0.15f, $"the block still moves {drift:0.00} m in a second, {SettleTime} s after the key was let go");
        Assert.Same(hook, block.GetComponent<Joint>()!.ConnectedBody);
        Assert.Empty(game.Log.Errors);
    }

    private static MenuHost Enter()
    {
        InputAxes.Reset();
        var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 5);
        game.Behaviour<Sitework.Game.Presentation.MissionUI>().btnCloseBriefing();
        return game;
    }

    /// <summary>Out over the first block, down till it is hooked, up above the clear height, by the keys' axes.</summary>
    private static void Lift(MenuHost game, CraneControll crane, RigidBody hook, SceneObject block)
    {
        var joint = block.GetComponent<Joint>()!;
        Hold(game, AxisNames.TowerTrolley, 1f, () => crane.extenderArm!.LocalPosition.Z >= Flat(block.Transform.Position - crane.Transform.Position).Length(), 5f);
        Hold(game, AxisNames.CraneHook, -1f, () => joint.ConnectedBody == hook, 15f);
        Assert.Same(hook, joint.ConnectedBody);
        Hold(game, AxisNames.CraneHook, 1f, () => block.Transform.Position.Y > TowerCrane.ClearHeight + 2f, 10f);
        game.Host.RunFor(4f);
    }

    private static void Hold(MenuHost game, string axis, float value, Func<bool> until, float limit)
    {
        InputAxes.SetAxis(axis, value);
        var end = game.Host.Clock.Time + limit;
        while (!until() && game.Host.Clock.Time < end)
        {
            game.Step();
        }

        InputAxes.SetAxis(axis, 0f);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
