/*
 * Runs level 1 frame by frame on the host's own clock and checks the opening, the drive, winning,
 * losing, the key card, the traffic and the scene wiring. Tests that need menus, saved progress or
 * the loading screen use a MenuHost; the rest start the level scene directly with LevelSceneHost.
 * A truck is moved only by writing InputAxes, by hand or through Level01Autopilot, and stepping
 * the host. Those axes are static state, so tests that drive or wait on the truck reset them
 * first. Most timings hang on the hand-over, 12 s after the level starts.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using Sitework.Game.Objectives.Trucks;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Settings;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

public sealed class Level01Tests
{
    private static VehicleController Truck(MenuHost game) => game.Object("TipperTruck").GetComponent<VehicleController>()!;

    /// <summary>
    /// RoadLine is given in the level root's own space, while the autopilot compares route points
    /// with the truck's world position, so each point has to pass through the root's transform
    /// first.
    /// </summary>
    private static Vector3[] RoadInWorld(MenuHost game)
    {
        var root = game.Object("Level1").Transform;
        return Array.ConvertAll(Level01.RoadLine, p => root.TransformPoint(p));
    }

    /// <summary>
    /// Covers the whole winning path in one run: opening, hand-over at 12 s, drive, bay entry, tip
    /// and win. Each stage starts from the state the previous one left, so the blocks cannot be
    /// reordered.
    /// </summary>
    [Fact]
    public void The_sand_run_is_won_by_driving_the_truck_up_the_road_into_the_bay()
    {
        // Axis values outlive a test because they are static; without the reset, gas or steering
        // left by another test could act here.
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        var start = LevelSteps.EnterThroughLoadingScreen(game, 1);
        var scene = game.Host.ActiveScene;
        var truck = Truck(game);
        var timer = game.Behaviour<TimerScript>();

        // The opening: the cutscene camera shows the site, the truck waits, the countdown is held back.
        Assert.Equal(1f, game.Host.Clock.TimeScale);
        Assert.Equal("CutsceneCamera", Camera.Main(scene)!.Owner.Name);
        Assert.False(truck.controlEnabled);
        Assert.False(timer.Enabled);
        Assert.False(game.Object("TrafficCar").ActiveSelf);
        Assert.False(game.Object("DumpPoint").ActiveSelf);

        // Held gas does nothing before the hand-over.
        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        // The 7 s passed to RunUntil is only a cut-off that stops a hang. The real check is the
        // next line, which puts the card about 6 s after the start, with a few frames of slack.
        Assert.True(game.Host.RunUntil(() => game.Object("Ins").ActiveSelf, 7f));
        Assert.InRange(game.Host.Clock.Time - start, 5.99, 6.05);
        Assert.True(game.Object("StreetLight").GetComponent<Engine.Animation.Animator>()!.Enabled);

        Assert.True(game.Host.RunUntil(() => truck.controlEnabled, 7f));
        Assert.InRange(game.Host.Clock.Time - start, 11.99, 12.05);
        // The gas has been held through the whole opening, so a truck still within 1.2 m of its
        // start shows that the input was ignored; the slack leaves room for small movement on its
        // wheels.
        Assert.True(Vector3.Distance(truck.Transform.Position, game.Object("Level1").Transform.TransformPoint(Level01.TruckStart)) < 1.2f);
        game.Step();
        Assert.Same(game.Object("F_Camera"), Camera.Main(scene)!.Owner);
        Assert.Same(truck.Owner, game.Behaviour<Sitework.Engine.Minimap.Minimap>().Target);
        Assert.True(game.Object("TrafficCar").ActiveSelf);
        Assert.True(game.Object("DumpPoint").ActiveSelf);
        Assert.True(timer.Enabled);

        // The autopilot drives the road, round its bends and through the gate, until the bay catches the truck.
        var pilot = new Level01Autopilot(truck, RoadInWorld(game));
        var dumpCamera = game.Object("DumpointCamera");
        var passed = new HashSet<string>();
        // The name is declared inside the loop so that each handler captures its own string. The
        // set drops repeats, so a count of 4 means four different checkpoints, not one passed four
        // times.
        for (var i = 1; i <= 4; i++)
        {
            var name = "Checkpoint" + i;
            game.Object(name).GetComponent<Checkpoint>()!.CheckpointActivated += () => passed.Add(name);
        }

        var handOver = game.Host.Clock.Time;
        // Par time bounds the drive, so a stuck truck ends the loop instead of hanging the test.
        // The loop has two exits, and the assertion after it tells them apart and reports where
        // the truck stood.
        var limit = handOver + LevelTable.Of(1).ParTime;
        while (!dumpCamera.ActiveSelf && game.Host.Clock.Time < limit)
        {
            pilot.Drive();
            game.Step();
        }

        Level01Autopilot.Release();
        Assert.True(dumpCamera.ActiveSelf, $"the truck stopped at {truck.Transform.Position}");
        var entry = game.Host.Clock.Time;
        // A lower bound on the drive catches a bay that triggers early, which would otherwise look
        // like a quick success.
        Assert.True(entry - handOver > 15.0, $"the drive took only {entry - handOver:0.0} s");
        Assert.True(game.Log.Contains("Detected"));
        Assert.Equal(4, passed.Count);
        // totalTime opens at the level's limit, shown as 120 on screen, so the range asks for at
        // least half of it to be left at the bay.
        Assert.InRange(timer.totalTime, 60f, 120f);

        // The tip, and the win 7 s after the entry.
        Assert.True(game.Host.RunUntil(() => GameManager.Instance!.IsCompleted, 8f));
        // Measured from the bay entry, not from the start, so the length of the drive does not
        // affect it.
        Assert.InRange(game.Host.Clock.Time - entry, 6.95, 7.05);
        Assert.True(game.Object("SandHeap").ActiveSelf);
        game.Step();
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        // Winning level 1 raises the unlocked level from 1 to 2; the losing test below expects it
        // to stay at 1.
        Assert.Equal(2, game.Progress.LevelUnlock);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// Guards the road's shape: with steering left at zero after the reset, a full minute of gas
    /// must not reach the bay, so the win really depends on steering.
    /// </summary>
    [Fact]
    public void Holding_the_gas_alone_does_not_bring_the_truck_to_the_bay()
    {
        InputAxes.Reset();
        using var level = LevelSceneHost.Start(1);
        var truck = level.Rig.Vehicles[1]!.GetComponent<VehicleController>()!;
        Assert.True(level.Host.RunUntil(() => truck.controlEnabled, 13f));

        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        level.RunFor(60f);

        Assert.False(level.Host.ActiveScene.FindIncludingInactive("DumpointCamera")!.ActiveSelf);
        Assert.False(level.Manager.IsCompleted);
    }

    [Fact]
    public void Every_checkpoint_stands_across_the_road_and_no_tree_house_or_light_on_it()
    {
        using var level = LevelSceneHost.Start(1);
        var root = level.Rig.LevelRoot(1).Transform;
        var scene = level.Host.ActiveScene;
        for (var i = 1; i <= 4; i++)
        {
            // DistanceToRoad works in the level's own space, so world positions are brought back
            // through the root before measuring.
            var at = root.InverseTransformPoint(scene.FindIncludingInactive("Checkpoint" + i)!.Transform.Position);
            Assert.True(Level01.DistanceToRoad(at) < 0.5f, $"checkpoint {i} stands {Level01.DistanceToRoad(at):0.0} m off the road");
        }

        foreach (var o in scene.Objects)
        {
            // The "or" parts belong to the name pattern, so the IsChildOf condition applies to all
            // three names and not just to StreetLight. Objects outside this level are skipped.
            if (o.Name is "Tree" or "House" or "StreetLight" && o.Transform.IsChildOf(root))
            {
                var at = root.InverseTransformPoint(o.Transform.Position);
                // The distance is taken from the road's centre line, so half the width reaches the
                // edge and the extra metre keeps the object clear of it.
                Assert.True(Level01.DistanceToRoad(at) > (Level01.RoadWidth / 2f) + 1f, $"a {o.Name} at {at} stands on the road");
            }
        }
    }

    /// <summary>
    /// Nobody drives here, so the only thing that can end the level is the countdown, which starts
    /// with the hand-over.
    /// </summary>
    [Fact]
    public void Left_alone_after_the_hand_over_the_countdown_runs_out_and_the_level_is_lost()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        var start = LevelSteps.EnterThroughLoadingScreen(game, 1);
        var timer = game.Behaviour<TimerScript>();
        var countdown = game.Object("Countdown").GetComponent<Engine.Interface.Text>()!;

        Assert.True(game.Host.RunUntil(() => timer.Enabled, 13f));
        game.Step();
        Assert.Equal("120", countdown.Value);

        Assert.True(game.Host.RunUntil(() => GameManager.Instance!.IsOver, 125f));
        // The loss is due at the 12 s opening plus the whole limit: with 120 s on the countdown
        // that is 132 s after the start, give or take 0.05 s.
        Assert.InRange(game.Host.Clock.Time - start, 12.0 + Level01.TimeLimit - 0.05, 12.0 + Level01.TimeLimit + 0.05);
        game.Step();
        Assert.True(game.Object("pnGameOver").ActiveInHierarchy);
        Assert.False(game.Object("pnLevelComplete").ActiveInHierarchy);
        Assert.Equal(1, game.Progress.LevelUnlock);

        // Trying again goes back through the loading screen into a fresh opening.
        game.Host.RunFor(2.5f);
        game.CloseAd();
        Assert.True(game.Press("pnGameOver/Card/Replay"));
        game.Step();
        Assert.Equal(LoadingSceneBuilder.Name, game.SceneName);
        LevelSteps.ArriveFromLoadingScreen(game);
        Assert.Equal("CutsceneCamera", Camera.Main(game.Host.ActiveScene)!.Owner.Name);
        Assert.False(Truck(game).controlEnabled);
        Assert.False(game.Behaviour<TimerScript>().Enabled);
        // The countdown had just run out, so finding the full limit again shows that the replay
        // rebuilt the timer instead of keeping the spent one.
        Assert.Equal(Level01.TimeLimit, game.Behaviour<TimerScript>().totalTime);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The null row keeps the default keys. In the second row the single bound key replaces both
    /// gas keys, W and the up arrow, while the brake, steering and handbrake texts stay as they
    /// were.
    /// </summary>
    [Theory]
    [InlineData(null, "W / \u2191 gas    S / \u2193 brake    A D / \u2190 \u2192 steer    Space handbrake")]
    [InlineData("Y", "Y gas    S / \u2193 brake    A D / \u2190 \u2192 steer    Space handbrake")]
    public void The_opening_card_tells_the_driving_keys_the_player_has_bound(string? forward, string told)
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        var bindings = GameSettings.Default.Bindings;
        // Gas is the positive direction of the shared gas/brake axis, so rebinding it must leave
        // the brake half alone.
        var gas = new ControlAction(AxisNames.GasBrake, 1);
        if (forward is not null)
        {
            // Rebinding comes before the level is entered, so this checks the text the card opens
            // with; the later rebind checks that an open card is refreshed.
            Assert.Empty(bindings.TryRebind(gas, forward));
        }

        LevelSteps.EnterThroughLoadingScreen(game, 1);
        Assert.True(game.Host.RunUntil(() => game.Object("Ins").ActiveSelf, 7f));
        var keys = game.At("Ins/Keys").GetComponent<Engine.Interface.Text>()!;
        Assert.Equal(told, keys.Value);

        // Rebound while the card shows (from the pause panel's settings): the card follows at once.
        Assert.Empty(bindings.TryRebind(gas, "U"));
        game.Step();
        Assert.StartsWith("U gas    S / \u2193 brake", keys.Value);
    }

    /// <summary>
    /// The measured window covers the pilot as well as the game, so Level01Autopilot.Drive must not
    /// allocate either.
    /// </summary>
    [Fact]
    public void Driving_up_the_road_with_traffic_workers_and_the_countdown_allocates_nothing_per_frame()
    {
        InputAxes.Reset();
        using var level = LevelSceneHost.Start(1);
        var truck = level.Rig.Vehicles[1]!.GetComponent<VehicleController>()!;
        var root = level.Rig.LevelRoot(1).Transform;
        var pilot = new Level01Autopilot(truck, Array.ConvertAll(Level01.RoadLine, p => root.TransformPoint(p)));
        // Advances one frame per 1/60 s, so Drive(10f) is about 600 frames, with the pilot writing
        // the axes before each step.
        void Drive(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1f / 60f)
            {
                pilot.Drive();
                level.Host.Step();
            }
        }

        // Past the hand-over and the first checkpoint, then ten seconds of steady driving.
        level.RunFor(12.1f);
        // These 5 s also serve as a warm-up: one-time allocations from first use happen here,
        // outside the measurement.
        Drive(5f);

        // The test's own log capture grows its list as checkpoints log; give it room first.
        for (var i = 0; i < 64; i++)
        {
            Engine.Diagnostics.Log.Info("room");
        }

        // Clearing empties the log but keeps the room just gained, so it must come after the
        // filler lines and before the first reading.
        level.Log.Clear();
        // This counter covers the current thread only, so work on other threads does not disturb
        // the result. Nothing but the drive may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Drive(10f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Level01Autopilot.Release();

        // Had the truck reached the bay, the window would have included the start of the tip,
        // which is not the steady driving measured here.
        Assert.False(level.Host.ActiveScene.FindIncludingInactive("DumpointCamera")!.ActiveSelf, "still on the road");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void After_the_hand_over_the_traffic_loops_the_side_road_upright_and_on_the_road()
    {
        using var level = LevelSceneHost.Start(1);
        var cars = level.Host.ActiveScene.FindIncludingInactive("TrafficCar")!;
        level.RunFor(12.1f);
        // The drivers are looked up after 12.1 s, once the hand-over has switched the traffic on.
        var drivers = level.Host.ActiveScene.FindObjectsOfType<AiDriver>();
        Assert.Equal(3, drivers.Count);
        var passed = new int[drivers.Count];
        var last = new int[drivers.Count];
        for (var i = 0; i < drivers.Count; i++)
        {
            last[i] = drivers[i].currentWaypoint;
        }

        // 60 × 60 frames make one minute at 60 steps a second.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            level.Step();
            for (var i = 0; i < drivers.Count; i++)
            {
                // Changes of the index are counted, not its value, because it goes back to a low
                // number on each lap: 2, 3, 0 counts as two waypoints passed.
                if (drivers[i].currentWaypoint != last[i])
                {
                    passed[i]++;
                    last[i] = drivers[i].currentWaypoint;
                }
            }
        }

        var root = level.Rig.LevelRoot(1).Transform;
        for (var i = 0; i < drivers.Count; i++)
        {
            var car = drivers[i].Transform;
            var local = root.InverseTransformPoint(car.Position);
            Assert.True(passed[i] >= 6, $"{car.Owner.Name} passed only {passed[i]} waypoints in a minute");
            // Up.Y is the cosine of the tilt, so 0.9 allows a lean of about 26 degrees.
            Assert.True(car.Up.Y > 0.9f, $"{car.Owner.Name} is not upright");
            Assert.InRange(local.X, -42f, -18f);
        }

        Assert.True(cars.ActiveSelf);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void The_briefing_shows_over_the_running_opening_and_closes_itself_at_16_s()
    {
        using var level = LevelSceneHost.Start(1);
        var briefing = level.Rig.MissionUI.panelMission!;

        Assert.True(briefing.ActiveSelf);
        Assert.Equal(LevelTable.Of(1).Mission, level.Rig.MissionUI.txtMission!.Value);
        // The two runs bracket the closing time: still open at 15.9 s, closed at 16.1 s.
        level.RunFor(15.9f);
        Assert.True(briefing.ActiveSelf);
        level.RunFor(0.2f);
        Assert.False(briefing.ActiveSelf);
        // The briefing does not stop time in this level, unlike levels 2 and 3, where the clock
        // stands at zero until it is closed.
        Assert.Equal(1f, level.Host.Clock.TimeScale);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void The_scene_wires_the_level_to_the_frame_and_the_truck_to_its_dump_point()
    {
        using var level = LevelSceneHost.Start(1);
        // The dump point stays switched off until the hand-over, so the lookup has to include
        // inactive objects.
        var dump = level.Host.ActiveScene.FindIncludingInactive("DumpPoint")!.GetComponent<SandDump>()!;
        var truck = level.Rig.Vehicles[1]!;

        Assert.Same(level.Rig.F_Camera, dump.F_Camera);
        // Both moving parts must hang under the truck, or they would be left behind when it
        // drives.
        Assert.True(dump.Backdoor!.Transform.IsChildOf(truck.Transform));
        Assert.True(dump.Trailer!.Transform.IsChildOf(truck.Transform));
        Assert.False(dump.Trailer.Enabled, "the body's animator waits for the tip");
        Assert.Single(level.Host.ActiveScene.FindObjectsOfType<Sitework.Game.Objectives.DigSpots.roadleft>());

        // Workers stand in the yard and face the far truck; the traffic waits hidden.
        var workers = level.Host.ActiveScene.FindObjectsOfType<Sitework.Game.Cameras.Walkers.EnemyAI>();
        Assert.Equal(3, workers.Count);
        level.RunFor(1f);
        Assert.All(workers, w => Assert.Equal(0f, w.anim!.GetFloat("Walk")));
        Assert.Empty(level.Log.Errors);
    }
}
