using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Vehicles;
using Sitework.Game.Objectives.DigSpots;
using Sitework.Game.Objectives.Walls;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

public sealed class Level06Tests
{
    /// <summary>Runs frames with the autopilot at the controls until <paramref name="reached"/> holds; false on the time limit.</summary>
    private static bool Until(MenuHost game, Level06Autopilot pilot, Func<Level06Autopilot, bool> reached, float seconds)
    {
        var limit = game.Host.Clock.Time + seconds;
        while (game.Host.Clock.Time < limit)
        {
            // The condition is tested before the frame is run, so one that already holds costs no
            // frame, and on return nothing has moved since it came true. The clock is looked at
            // first, though, so a condition met by the step that reaches the limit still returns
            // false.
            if (reached(pilot))
            {
                return true;
            }

            pilot.Drive();
            game.Step();
        }

        return false;
    }

    [Fact]
    public void The_lot_is_cleared_by_pushing_each_lane_into_the_pit_then_the_loader_takes_the_bricks_out_of_the_gate()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 6);
        game.Press("CloseBriefing");
        var start = game.Host.Clock.Time;
        var level = game.Object("Level6").Transform;
        var dozer = game.Object("Bulldozer").GetComponent<VehicleController>()!;
        var loader = game.Object("Loader").GetComponent<VehicleController>()!;
        var pit = game.Behaviour<BrickDetection_BD>();
        var watcher = game.Behaviour<roadleft>();

        // The start: the bulldozer is driven with its blade controls shown, the loader waits.
        game.Step();
        Assert.True(dozer.controlEnabled);
        Assert.False(loader.controlEnabled);
        Assert.Equal(1f, game.Object("C_Bulldozer").GetComponent<Engine.Interface.PanelGroup>()!.Alpha);
        Assert.Equal(1f, game.Object("C_Car").GetComponent<Engine.Interface.PanelGroup>()!.Alpha);
        Assert.Equal(4, watcher.enemies.Count);
        Assert.False(game.Object("DozerDumpPoint").ActiveSelf);

        // Lane by lane: after each push the lane's spot is cleared and its load is in the pit.
        var pilot = new Level06Autopilot(game.Host.ActiveScene);
        int[] bricksAfter = [30, 70, 100];
        for (var lane = 0; lane < Level06.LaneX.Length; lane++)
        {
            var spot = game.Object("WorkSpot" + (lane + 1));
            Assert.True(Until(game, pilot, p => p.Lane > lane || p.Now == Level06Autopilot.Phase.LeaveLanes, 120f), $"lane {lane + 1}: stuck in {pilot.Now} at {pilot.Pilot.Position}, blade at {pilot.BladeZ}");
            Assert.False(spot.ActiveSelf, $"lane {lane + 1}: the spot is still open with the machine at {pilot.Pilot.Position}");
            Assert.True(lane == Level06.LaneX.Length - 1 || game.Object("WorkSpot" + (lane + 2)).ActiveSelf, "the next lane's spot is still open");
            Assert.Equal(bricksAfter[lane], pit.Count);
            Assert.False(GameManager.Instance!.IsCompleted);
        }

        Assert.InRange(pilot.Repushes, 0, 2);
        Assert.Equal(BrickDetection_BD.AllBricks, pit.Count);
        Assert.True(game.Object("DozerDumpPoint").ActiveSelf);
        Assert.False(GameManager.Instance!.IsCompleted, "the hauling job is still open");

        // What the log says ("Please put all bricks into dumping truck") the screen says too.
        Assert.Contains("Please put all bricks into dumping truck", game.Log.Texts);
        var note = game.Object("StepNote6");
        Assert.True(note.ActiveInHierarchy);
        Assert.StartsWith("All bricks are in", note.GetComponentInChildren<Engine.Interface.Text>()!.Value, StringComparison.Ordinal);
        Assert.Single(watcher.enemies);

        // The dump point parks the bulldozer and hands the loader over with its load.
        Assert.True(Until(game, pilot, p => p.Now == Level06Autopilot.Phase.ToExit, 60f), $"never reached the dump point, at {pilot.Pilot.Position}");
        Assert.False(dozer.controlEnabled);
        Assert.True(game.Object("TrailBricks").ActiveInHierarchy);
        Assert.Equal("Now: the loader \u2014 drive the load out of the site gate", game.Object("MachineCard").GetComponentInChildren<Engine.Interface.Text>()!.Value);
        Assert.Equal(0f, game.Object("C_Bulldozer").GetComponent<Engine.Interface.PanelGroup>()!.Alpha);
        Assert.Same(game.Object("LD1").Transform, game.Behaviour<Sitework.Game.Cameras.FollowCamera>().target);

        var job = game.Object("HaulJob");
        Assert.True(Until(game, pilot, _ => !job.ActiveSelf, 60f), $"the loader never reached the exit, at {pilot.Pilot.Position}");
        MachinePilot.Release();

        // The last open spot went this frame, and the watcher won the level in the same frame.
        Assert.True(GameManager.Instance!.IsCompleted);
        Assert.True(game.Host.Clock.Time - start < Level06.Info.ParTime, $"won after {game.Host.Clock.Time - start:0} s");
        Assert.True(game.Object("LoaderLeaving").ActiveSelf);
        Assert.True(game.Object("GateBoomUp").ActiveSelf);
        game.Step();
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        Assert.Equal(7, game.Progress.LevelUnlock);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// A lane whose load is all in the pit but for one pallet left on the lot by the lane's mouth:
    /// the bulldozer driven onto the spot does not clear it, and the spot stays orange; once the
    /// last pallet drops in, the spot turns green and clears under the waiting bulldozer.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_lanes_spot_clears_only_once_every_load_of_the_lane_is_in_the_pit(int lane)
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 6);
        game.Press("CloseBriefing");
        var level = game.Object("Level6").Transform;
        var x = Level06.LaneX[lane];
        var loads = new List<Transform> { game.Object("Mound" + (lane + 1)).Transform };
        for (var i = 1; level.Find("Pallet" + i) is { } pallet; i++)
        {
            if (MathF.Abs(level.InverseTransformPoint(pallet.Position).X - x) < Level06.LaneWidth / 2f)
            {
                loads.Add(pallet);
            }
        }

        // The set-up: the lane's load dropped into the pit, but for one pallet put aside on the lot.
        var pitFloor = new Vector3(x, -Level06.PitDepth + 1f, (Level06.PitRimZ + Level06.PitFarZ) / 2f);
        for (var i = 0; i < loads.Count - 1; i++)
        {
            loads[i].Position = level.TransformPoint(pitFloor + new Vector3(0f, i * 1.2f, 0f));
        }

        var leftOver = loads[^1];
        leftOver.Position = level.TransformPoint(new Vector3(x + (lane == 2 ? -4f : 4f), 0.3f, Level06.LaneStartZ - 6f));
        var spot = game.Object("WorkSpot" + (lane + 1));
        var paint = spot.Transform.Find("Paint")!.Owner.GetComponent<Engine.Rendering.ShapeRenderer>()!;
        var orange = paint.Color;

        // The bulldozer driven up the lane onto its spot at the rim: the spot stays open.
        var dozer = game.Object("Bulldozer").GetComponent<VehicleController>()!;
        var pilot = new MachinePilot(dozer, level);
        var onSpot = new Vector3(x, 0f, Level06.SpotNearZ - 0.5f);
        var limit = game.Host.Clock.Time + 120.0;
        var via = new Vector3(x, 0f, Level06.LaneStartZ - 2f);
        var passedMouth = false;
        while (game.Host.Clock.Time < limit && !pilot.Forward(passedMouth ? onSpot : via, 3f, 0.6f))
        {
            passedMouth |= Vector3.Distance(pilot.Position with { Y = 0f }, via) < 2f;
            game.Step();
        }

        while (!pilot.Stop())
        {
            game.Step();
        }

        game.Host.RunFor(2f);
        Assert.True(pilot.Position.Z > Level06.SpotNearZ - 1.5f, $"lane {lane + 1}: the bulldozer did not reach the rim, at {pilot.Position}");
        Assert.True(spot.ActiveSelf, $"lane {lane + 1}: the spot cleared with a pallet still on the lot, the bulldozer at {pilot.Position}");
        Assert.Equal(orange, paint.Color);

        // The last pallet in: the spot turns green and the bulldozer standing on it clears it.
        leftOver.Position = level.TransformPoint(pitFloor + new Vector3(1.5f, 1f, 0f));
        Assert.True(game.Host.RunUntil(() => !spot.ActiveSelf, 3f), $"lane {lane + 1}: the spot stayed with the bulldozer at {pilot.Position}");
        Assert.NotEqual(orange, paint.Color);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The bulldozer driven at the rim with the gas held on, straight or at an angle: the stop-log
    /// holds its tracks on the lot while its blade reaches over the edge, and it never falls in.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 20f)]
    [InlineData(2, -25f)]
    public void Driven_at_the_rim_with_the_gas_held_the_bulldozer_stops_at_the_log_and_never_falls_in(int lane, float yaw)
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 6);
        game.Press("CloseBriefing");
        var level = game.Object("Level6").Transform;
        var dozer = game.Object("Bulldozer").GetComponent<VehicleController>()!;
        Assert.True(game.Host.RunUntil(() => dozer.controlEnabled, 20f), "the bulldozer was not handed over");

        // Close to the rim in a lane, its load already gone into the pit.
        var x = Level06.LaneX[lane];
        var pitFloor = new Vector3(x, -Level06.PitDepth + 1f, (Level06.PitRimZ + Level06.PitFarZ) / 2f);
        var dropped = 0;
        foreach (var load in new[] { game.Object("Mound" + (lane + 1)).Transform }.Concat(Pallets(level, x)))
        {
            load.Position = level.TransformPoint(pitFloor + new Vector3(0f, dropped++ * 1.2f, 0f));
        }

        // Driven up the lane to 8 m before the rim and turned there on its tracks to face the rim at the angle.
        var pilot = new MachinePilot(dozer, level);
        var via = new Vector3(x, 0f, Level06.LaneStartZ - 2f);
        var start = new Vector3(x, 0f, Level06.PitRimZ - 8f);
        var passedMouth = false;
        var limit = game.Host.Clock.Time + 120.0;
        while (game.Host.Clock.Time < limit && !pilot.Forward(passedMouth ? start : via, 3f, 1f))
        {
            passedMouth |= Vector3.Distance(pilot.Position with { Y = 0f }, via) < 2f;
            game.Step();
        }

        while (!pilot.Stop())
        {
            game.Step();
        }

        while (game.Host.Clock.Time < limit && !pilot.TurnTo(yaw))
        {
            game.Step();
        }

        Assert.True(game.Host.Clock.Time < limit, $"lane {lane + 1}: the bulldozer was not brought before the rim, at {pilot.Position}");
        game.Host.RunFor(1f);

        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        var lowest = float.MaxValue;
        var furthest = float.MinValue;
        var until = game.Host.Clock.Time + 6.0;
        while (game.Host.Clock.Time < until)
        {
            game.Step();
            var local = level.InverseTransformPoint(dozer.Transform.Position);
            lowest = MathF.Min(lowest, local.Y);
            furthest = MathF.Max(furthest, local.Z);
        }

        InputAxes.Reset();
        Assert.True(lowest > 0.2f, $"the bulldozer went down to {lowest:0.00} m");
        Assert.True(furthest < Level06.PitRimZ - 1f, $"its middle reached {furthest:0.00}, over the rim at {Level06.PitRimZ}");
        Assert.True(furthest > Level06.PitRimZ - 4f, $"it stopped at {furthest:0.00}, short of the rim");
        Assert.False(game.Log.Contains("fell below the ground"));
    }

    private static IEnumerable<Transform> Pallets(Transform level, float laneX)
    {
        for (var i = 1; level.Find("Pallet" + i) is { } pallet; i++)
        {
            if (MathF.Abs(level.InverseTransformPoint(pallet.Position).X - laneX) < Level06.LaneWidth / 2f)
            {
                yield return pallet;
            }
        }
    }
}
