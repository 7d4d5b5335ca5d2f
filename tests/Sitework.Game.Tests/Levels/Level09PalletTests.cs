using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Game.Objectives.Handoffs;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

/// <summary>The yard's forklift driven into its first pallet as a player does: at speed, not quite lined up, turning away with it.</summary>
public sealed class Level09PalletTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)] // centred, full gas, straight on
    [InlineData(0.2f, 0f, 1f, 0f)] // 0.2 m to the side
    [InlineData(0f, 10f, 1f, 0f)] // 10 degrees askew
    [InlineData(0f, 0f, 1f, 1f)] // full lock with the load at full gas
    [InlineData(0f, 0f, 0.35f, -1f)] // full lock the other way at a walk
    public void Forks_driven_into_the_pallet_lift_it_onto_the_blades_at_once_and_a_turn_at_full_lock_keeps_it_there(float sideways, float askew, float gas, float steer)
    {
        InputAxes.Reset();
        using var level = LevelSceneHost.Start(9, 9);
        level.CloseBriefing();
        var root = level.Host.ActiveScene.Find("Level9")!.Transform;
        var forklift = root.Find("Forklift")!;
        // 8 m back from the pallet along the forklift's heading, aimed at the pallet or beside it.
        var heading = (180f + askew) * MathF.PI / 180f;
        var ahead = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        var right = new Vector3(-ahead.Z, 0f, ahead.X);
        var start = Level09.PalletGround[0] - (8f * ahead) + (sideways * right);
        forklift.Position = root.TransformPoint(start + new Vector3(0f, Game.Scenes.Prefabs.Machines.Forklift.RideHeight, 0f));
        forklift.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        root.Find("ForkliftGroup")!.Owner.SetActive(true);
        var pallet = root.Find("Pallet1")!;

        void Drive(float seconds, float turn)
        {
            for (var t = 0f; t < seconds; t += Frame)
            {
                InputAxes.SetAxis(AxisNames.GasBrake, gas);
                InputAxes.SetAxis(AxisNames.Steer, turn);
                level.Host.Step(Frame);
            }
        }

        var deadline = level.Host.Clock.Time + 8f;
        while (pallet.Parent == root && level.Host.Clock.Time < deadline)
        {
            Drive(Frame, 0f);
        }

        Assert.NotSame(root, pallet.Parent);
        Assert.True(root.Find("DropPoint1")!.Owner.ActiveSelf);

        // Within a moment it is up at the blades' height, not pushed along the ground ahead of the forks.
        Drive(LoadHandOff.LiftSeconds + 0.1f, 0f);
        Assert.True(MathF.Abs(pallet.LocalPosition.Y - HandPosition1.Place.Y) < 0.01f, $"{LoadHandOff.LiftSeconds + 0.1f} s after the take the pallet is {HandPosition1.Place.Y - pallet.LocalPosition.Y:F2} m under the blades");

        // Turned away at full lock, it slides home and rides there through the turn.
        Drive(LoadHandOff.SlideSeconds, steer);
        var seat = pallet.Parent!;
        var onForklift = forklift.InverseTransformPoint(pallet.Position);
        Drive(3f, steer);
        Assert.Same(seat, pallet.Parent);
        Assert.True(Vector3.Distance(HandPosition1.Place, pallet.LocalPosition) < 1e-3f, $"the pallet is at {pallet.LocalPosition} in its seat");
        Assert.True(Vector3.Distance(onForklift, forklift.InverseTransformPoint(pallet.Position)) < 0.01f, "the pallet moved on the forks during the turn");
    }
}
