using System.Numerics;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Cameras;
using Sitework.Game.Menus;
using Sitework.Game.Objectives.Concrete;
using Sitework.Game.Progress;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;
using Stage = Sitework.Game.Tests.Levels.Level10Autopilot.Stage;

namespace Sitework.Game.Tests.Levels;

public sealed class Level10Tests
{
    /// <summary>The loading screen leads into the level scene with level 10 stored (every level open); the briefing is closed.</summary>
    private static (Level10Site Site, Level10Autopilot Pilot) Enter(MenuHost game)
    {
        InputAxes.Reset();
        LevelSteps.EnterThroughLoadingScreen(game, 10);
        Assert.True(game.Press("panelMission/Card/CloseBriefing"));
        var site = new Level10Site(game.Object("Level10"));
        return (site, new Level10Autopilot(site));
    }

    /// <summary>Runs the pilot until <paramref name="until"/> holds or <paramref name="seconds"/> of game time pass.</summary>
    private static bool Fly(MenuHost game, Level10Autopilot pilot, Func<bool> until, float seconds)
    {
        var limit = game.Host.Clock.Time + seconds;
        while (!until() && game.Host.Clock.Time < limit)
        {
            pilot.Tick();
            game.Step();
        }

        return until();
    }

    /// <summary>How far <paramref name="point"/> lies off the middle of the camera's view, in degrees; the picture shows 30° either side.</summary>
    private static float OffView(FollowCamera camera, System.Numerics.Vector3 point)
    {
        var to = System.Numerics.Vector3.Normalize(point - camera.Transform.Position);
        return MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(to, camera.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>Where <paramref name="point"/> shows on a picture of <paramref name="screen"/> pixels (30° above and below the middle), in pixels from the top left.</summary>
    private static System.Numerics.Vector2 OnPicture(FollowCamera camera, System.Numerics.Vector3 point, (int Width, int Height) screen)
    {
        var t = camera.Transform;
        var to = point - t.Position;
        var ahead = System.Numerics.Vector3.Dot(to, t.Forward);
        var half = MathF.Tan(30f * MathF.PI / 180f);
        var aspect = screen.Width / (float)screen.Height;
        var x = System.Numerics.Vector3.Dot(to, t.Right) / ahead / (half * aspect);
        var y = System.Numerics.Vector3.Dot(to, t.Up) / ahead / half;
        return new System.Numerics.Vector2(screen.Width * 0.5f * (1f + x), screen.Height * 0.5f * (1f - y));
    }

    /// <summary>
    /// Where <paramref name="point"/> shows on the follow camera's picture, in degrees off its middle:
    /// right and up. The picture shows 30° above and below the middle.
    /// </summary>
    private static (float Right, float Up) OnScreen(FollowCamera camera, System.Numerics.Vector3 point)
    {
        var t = camera.Transform;
        var to = point - t.Position;
        var ahead = System.Numerics.Vector3.Dot(to, t.Forward);
        return (MathF.Atan2(System.Numerics.Vector3.Dot(to, t.Right), ahead) * 180f / MathF.PI,
            MathF.Atan2(System.Numerics.Vector3.Dot(to, t.Up), ahead) * 180f / MathF.PI);
    }

    /// <summary>Seen between the buttons at the bottom and the note strip at the top (which starts 13° above the middle), and not off the sides.</summary>
    private static void ShowsUnderTheNote(FollowCamera camera, System.Numerics.Vector3 point, string what)
    {
        var (right, up) = OnScreen(camera, point);
        Assert.True(up is > -26f and < 12f && MathF.Abs(right) < 40f, $"{what} shows {right:0}° right and {up:0}° up of the picture's middle");
    }

    /// <summary>
    /// The excavator's chase camera shows the bucket and the work at both ends of its swing: the heap
    /// as the bucket scoops, and the hopper's funnel as it tips in, neither hidden by the note strip.
    /// </summary>
    [Fact]
    public void The_excavator_camera_shows_the_bucket_with_the_heap_and_with_the_hopper()
    {
        using var game = MenuHost.Create().WithConsent();
        var (site, pilot) = Enter(game);
        var follow = game.Behaviour<FollowCamera>();
        Assert.True(Fly(game, pilot, () => site.BucketLoad.ActiveSelf, 150f), $"no scoop, stuck at {pilot.Phase}");
        Assert.Same(site.ExcavatorAnchor, follow.target);
        ShowsUnderTheNote(follow, site.Bucket.Transform.Position, "the scooping bucket");
        ShowsUnderTheNote(follow, site.Root.Transform.TransformPoint(Level10.HeapAt + new System.Numerics.Vector3(0f, 1f, 0f)), "the heap");

        Assert.True(Fly(game, pilot, () => site.HopperConcrete.ActiveSelf, 90f), $"no load in the hopper, stuck at {pilot.Phase}");
        ShowsUnderTheNote(follow, site.Bucket.Transform.Position, "the tipping bucket");
        ShowsUnderTheNote(follow, site.HopperConcrete.Transform.Position, "the hopper's funnel");
    }

    /// <summary>
    /// Over the hopper, the boom held down lowers the bucket onto the hopper's steel frame and no
    /// further: it rests on it instead of sinking through to the road; lifting it again still works.
    /// </summary>
    [Fact]
    public void The_excavator_bucket_rests_on_the_hopper_frame_instead_of_passing_through_it()
    {
        using var game = MenuHost.Create().WithConsent();
        var (site, pilot) = Enter(game);
        // The pilot lifts the load high and swings it over the hopper.
        Assert.True(Fly(game, pilot, () => pilot.Phase == Stage.Tip, 240f), $"stuck at {pilot.Phase}");
        var bucket = site.Bucket.Transform;
        var box = site.Bucket.GetComponent<BoxCollider>()!;
        var frame = Level10.HopperAt + new System.Numerics.Vector3(0f, Level10.HopperFrameY, 0f);
        System.Numerics.Vector3 Middle() => site.Root.Transform.InverseTransformPoint(bucket.TransformPoint(box.Center)) - frame;
        static bool OverFrame(System.Numerics.Vector3 m) => MathF.Abs(m.X) < 2.75f && MathF.Abs(m.Z) < 1.45f;
        Assert.True(OverFrame(Middle()) && Middle().Y > 0.3f, $"the bucket is not over the frame: {Middle()}");

        InputAxes.Reset();
        InputAxes.SetAxis(AxisNames.ExcavatorArm, -1f);
        for (var i = 0; i < 300; i++)
        {
            game.Step();
            var m = Middle();
            Assert.False(OverFrame(m) && MathF.Abs(m.Y) < 0.2f, $"the bucket went into the frame, its middle {m.Y:0.00} m from the frame's");
        }

        var rested = Middle();
        Assert.True(OverFrame(rested) && rested.Y is > 0.2f and < 0.8f, $"the bucket did not come to rest on the frame: {rested}");
        InputAxes.SetAxis(AxisNames.ExcavatorArm, 1f);
        game.Step(30);
        InputAxes.Reset();
        Assert.True(Middle().Y > rested.Y + 0.2f, "the bucket resting on the frame did not lift again");
    }

    /// <summary>
    /// Over the heap, the bucket lowered with the boom held down scoops a load whether the arm is
    /// stretched right out or curled right in, not only at a middle angle.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_excavator_scoops_the_heap_with_its_arm_out_or_in(float arm)
    {
        using var game = MenuHost.Create().WithConsent();
        var (site, pilot) = Enter(game);
        Assert.True(Fly(game, pilot, () => site.ExcavatorControl.Enabled, 60f), $"stuck at {pilot.Phase}");
        InputAxes.Reset();
        var heap = site.Root.Transform.TransformPoint(Level10.HeapAt);
        float Off()
        {
            var centre = site.Turntable.Position;
            var to = site.Bucket.Transform.Position - centre;
            var want = heap - centre;
            return MathF.Abs(MathF.Atan2((to.X * want.Z) - (to.Z * want.X), (to.X * want.X) + (to.Z * want.Z)) * 180f / MathF.PI);
        }

        // Boom up out of the way, then round over the heap, then the arm to its end.
        InputAxes.SetAxis(AxisNames.ExcavatorArm, 1f);
        game.Step(150);
        InputAxes.Reset();
        InputAxes.SetAxis(AxisNames.ExcavatorBody, 1f);
        for (var i = 0; i < 900 && Off() > 2f; i++)
        {
            game.Step();
        }

        InputAxes.Reset();
        Assert.True(Off() <= 2f, $"the turntable did not come round over the heap: {Off():0}° off");
        // The arm to its end (curled in, the bucket may take the heap's top on the way), then the boom down.
        InputAxes.SetAxis(AxisNames.ExcavatorForeArm, arm);
        game.Step(250);
        InputAxes.Reset();
        InputAxes.SetAxis(AxisNames.ExcavatorArm, -1f);
        for (var i = 0; i < 400 && !site.BucketLoad.ActiveSelf; i++)
        {
            game.Step();
        }

        InputAxes.Reset();
        Assert.True(site.BucketLoad.ActiveSelf, $"the bucket came down with the arm {(arm > 0f ? "out" : "in")} and took nothing, at {site.Root.Transform.InverseTransformPoint(site.Bucket.Transform.Position)}");
    }

    [Fact]
    public void The_finale_is_won_with_the_mixer_excavator_and_crane_truck_and_ends_the_game_with_every_level_open()
    {
        using var game = MenuHost.Create().WithConsent();
        var (site, pilot) = Enter(game);
        var rig = game.Behaviour<LevelManager>();
        var follow = game.Behaviour<FollowCamera>();
        var map = game.Behaviour<Minimap>();
        var excavatorPanel = game.Object("C_Exca").GetComponent<PanelGroup>()!;
        var cranePanel = game.Object("C_CraneTruck").GetComponent<PanelGroup>()!;
        var car = game.Object("C_Car").GetComponent<PanelGroup>()!;

        // The start: the mixer is handed over; the shared mobile crane the setup made drivable is parked at the spawn.
        game.Step(3);
        Assert.True(site.Mixer.controlEnabled);
        Assert.Same(site.MixerAnchor, follow.target);
        Assert.Equal(Level10_Handler.MixerDistance, follow.distance);
        Assert.Equal(1.6f, follow.height);
        Assert.Equal(1f, car.Alpha);
        var crane = rig.Vehicles[13]!;
        Assert.False(crane.GetComponent<Engine.Vehicles.VehicleController>()!.controlEnabled);
        Assert.Equal(RigidBodyConstraints.FreezeAll, crane.GetComponent<RigidBody>()!.Constraints);
        Assert.Equal(0f, game.Object("C_Cranemobile").GetComponent<PanelGroup>()!.Alpha);
        Assert.Same(site.MixerRoot, map.Target);

        // Through the wash to the loading bay: LOAD, and 4 s later the excavator is handed over.
        Assert.True(Fly(game, pilot, () => pilot.Phase == Stage.WaitExcavator, 40f), $"stuck at {pilot.Phase}");
        Assert.True(game.Log.Contains("Detected"), "the wash saw the mixer");
        Assert.True(Fly(game, pilot, () => site.ExcavatorControl.Enabled, 5f));
        Assert.Equal(1f, excavatorPanel.Alpha);
        Assert.Same(site.ExcavatorAnchor, follow.target);
        Assert.Same(site.ExcavatorRoot, map.Target);

        // The excavator scoops raw concrete and tips it in the hopper; the bucket comes out empty.
        Assert.True(Fly(game, pilot, () => site.BucketLoad.ActiveSelf, 90f), $"no scoop, stuck at {pilot.Phase}");
        Assert.Contains("bucket is full", site.Note);
        Assert.True(Fly(game, pilot, () => pilot.Phase == Stage.UnderHopper, 90f), $"stuck at {pilot.Phase}, load at {site.Root.Transform.InverseTransformPoint(site.BucketLoad.Transform.Position)}");
        Assert.True(site.HopperConcrete.ActiveSelf);
        Assert.True(Fly(game, pilot, () => !site.BucketLoad.GetComponent<ShapeRenderer>()!.Enabled, 5f));

        // The mixer drives under the hopper: 3 s of filling, then it is the player's machine again.
        Assert.True(Fly(game, pilot, () => site.Filling.ActiveSelf, 30f), $"stuck at {pilot.Phase}");
        var filled = game.Host.Clock.Time;
        Assert.True(Fly(game, pilot, () => !site.Filling.ActiveSelf, 4f));
        Assert.InRange(game.Host.Clock.Time - filled, 2.95, 3.1);
        Assert.Equal(0f, excavatorPanel.Alpha);
        Assert.Same(site.MixerAnchor, follow.target);
        Assert.Same(site.MixerRoot, map.Target);

        // Two stations pour the first two formworks; the second hands over the crane truck.
        Assert.True(Fly(game, pilot, () => pilot.Phase == Stage.LiftPipe, 90f), $"stuck at {pilot.Phase}");
        Assert.Equal(2, ConcreteFill.count);
        Assert.Equal(2, detctmxture.one);
        Assert.True(site.Wet(1).GetComponent<ShapeRenderer>()!.Enabled, "the pour's particles reached the first formwork");
        Assert.Equal(1f, cranePanel.Alpha);
        Assert.Equal(0f, car.Alpha);
        Assert.Equal("Now: the crane truck \u2014 lay the culvert pipe in the trench", game.Object("MachineCard").GetComponentInChildren<Engine.Interface.Text>()!.Value);
        Assert.False(site.Mixer.controlEnabled);
        Assert.Same(site.CraneAnchor, follow.target);
        Assert.False(site.ExcavatorControl.Enabled, "the excavator's keys drive nothing any more");

        // From the hand-over the crane truck's camera shows the pipe on its hook and the trench it goes in.
        Fly(game, pilot, () => false, 1f);
        var pipe = game.Host.ActiveScene.FindIncludingInactive("CulvertPipe")!.Transform.Position;
        Assert.InRange(OffView(follow, pipe), 0f, 28f);
        Assert.InRange(OffView(follow, site.Root.Transform.TransformPoint(Level10.TrenchAt)), 0f, 28f);
        // Nor does the crane truck's panel cover the trench: no button or caption stands over its middle or corners.
        var trench = game.Host.ActiveScene.FindIncludingInactive("Trench")!.Transform;
        var ui = InterfaceSystem.Of(game.Host);
        ui.Refresh();
        var drawn = new List<Graphic>();
        cranePanel.Owner.GetComponentsInChildren(drawn);
        Assert.NotEmpty(drawn);
        foreach (var (x, z) in new[] { (0f, 0f), (-3.5f, -0.9f), (3.5f, -0.9f), (-3.5f, 0.9f), (3.5f, 0.9f) })
        {
            var at = OnPicture(follow, trench.TransformPoint(new System.Numerics.Vector3(x, 0f, z)), game.Host.ScreenSize);
            var over = drawn.FirstOrDefault(g => ui.RectOf(g.Owner) is { } rect && rect.Contains(at));
            Assert.True(over is null, $"the panel's {over?.Owner.Name} covers the trench at {at}");
        }

        // The pipe is laid: the barricade goes, the culvert shows, water runs through and the flood is let go.
        Assert.True(Fly(game, pilot, () => site.Culvert.ActiveSelf, 40f), $"stuck at {pilot.Phase}");
        Assert.False(site.Barricade.ActiveSelf);
        Assert.True(site.PipeWater.ActiveSelf);
        Assert.True(site.Mixer.controlEnabled);
        Assert.Equal(1f, car.Alpha);
        Assert.Equal(0f, cranePanel.Alpha);
        Assert.True(Fly(game, pilot, () => site.BarrierFractured.ActiveSelf, 20f), "the flood reached its barrier");
        var broke = game.Host.Clock.Time;
        var floodBox = site.Flood;
        Assert.True(Fly(game, pilot, () => floodBox.IsTrigger, 3f));
        Assert.InRange(game.Host.Clock.Time - broke, 1.95, 2.05);

        // Over the culvert to the last station: the third formwork, and the win 3 s later.
        Assert.True(Fly(game, pilot, () => ConcreteFill.count == 3, 120f), $"stuck at {pilot.Phase}");
        var third = game.Host.Clock.Time;
        Assert.True(Fly(game, pilot, () => GameManager.Instance!.IsCompleted, 4f));
        Assert.InRange(game.Host.Clock.Time - third, 2.95, 3.1);
        game.Step();
        Assert.True(game.Object("pngame").ActiveInHierarchy, "the end-of-game panel shows");
        Assert.False(game.Object("pnLevelComplete").ActiveInHierarchy);
        Assert.Empty(game.Log.Errors);
        Level10Autopilot.ReleaseAll();

        // The menu, then the level selection: every level is open.
        game.CloseAd();
        Assert.True(game.Press("pngame/Card/MainMenu"));
        Assert.True(game.Host.RunUntil(() => game.SceneName == MainMenuScene.Name, 2f));
        game.Load(LevelSelectionScene.Name);
        game.Step();
        Assert.All(game.Behaviour<LevelSelection>().levels, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void Met_out_of_order_no_station_takes_the_mixer_before_its_step_and_the_level_is_still_won()
    {
        using var game = MenuHost.Create().WithConsent();
        var (site, _) = Enter(game);
        var pilot = new Level10Autopilot(site) { MixerUnderHopperFirst = true };
        var follow = game.Behaviour<FollowCamera>();
        Assert.Contains("loading bay", site.Note);

        // W held from the start: through the bay at speed, under the hopper and over the first
        // formwork's station onto the second's, braking only then.
        var start = site.MixerRoot.Transform.Position;
        var limit = game.Host.Clock.Time + 20.0;
        while (site.Root.Transform.InverseTransformPoint(site.MixerRoot.Transform.Position).Z < Level10.StationsAt[0].Z + 4f && game.Host.Clock.Time < limit)
        {
            InputAxes.SetAxis(AxisNames.GasBrake, 1f);
            game.Step();
        }

        InputAxes.SetAxis(AxisNames.GasBrake, -1f);
        game.Host.RunUntil(() => site.Mixer.ForwardSpeed < 0.3f, 8f);
        InputAxes.Reset();
        Assert.True(site.Mixer.controlEnabled, "no station held the mixer");
        Assert.Same(site.MixerAnchor, follow.target);
        Assert.True(follow.Owner.ActiveSelf, "no station camera took over");
        Assert.All(site.PourButtons, b => Assert.False(b.ActiveSelf));
        Assert.False(site.ExcavatorControl.Enabled);
        Assert.Equal(0, ConcreteFill.count);
        Assert.False(site.Station(1).ActiveSelf);
        Assert.False(site.Station(2).ActiveSelf);
        Assert.Contains("loading bay", site.Note);
        Assert.True(Vector3.Distance(start, site.MixerRoot.Transform.Position) > 60f);

        // Back to the bay; after LOAD the mixer waits under the hopper before any concrete is in,
        // and is filled once the excavator has tipped its load.
        Assert.True(Fly(game, pilot, () => pilot.Phase == Stage.FaceHeap, 60f), $"stuck at {pilot.Phase} at {site.Root.Transform.InverseTransformPoint(site.MixerRoot.Transform.Position)}");
        Assert.Contains("Excavator", site.Note);
        Assert.True(Fly(game, pilot, () => site.Filling.ActiveSelf, 90f), $"stuck at {pilot.Phase}");
        Assert.True(pilot.Phase < Stage.UnderHopper, $"the mixer was filled while it waited, not after a second drive-in ({pilot.Phase})");
        Assert.True(Fly(game, pilot, () => site.Station(1).ActiveSelf && site.Mixer.controlEnabled, 5f));
        Assert.Contains("first formwork", site.Note);
        Assert.False(site.Station(2).ActiveSelf, "the second station waits for the first pour");

        // The rest in order, to the win.
        Assert.True(Fly(game, pilot, () => GameManager.Instance!.IsCompleted, 300f), $"stuck at {pilot.Phase}");
        Assert.Equal(3, ConcreteFill.count);
        Assert.Equal(2, detctmxture.one);
        Assert.Empty(game.Log.Errors);
        Level10Autopilot.ReleaseAll();
    }

    [Fact]
    public void Driving_the_mixer_off_the_site_loses_the_level()
    {
        using var game = MenuHost.Create().WithConsent();
        var (site, _) = Enter(game);
        var mixer = site.Mixer;

        // Straight west off the road, over the yard's edge toward the river plain.
        var limit = game.Host.Clock.Time + 40.0;
        while (!GameManager.Instance!.IsOver && game.Host.Clock.Time < limit)
        {
            var local = Vector3.Transform(new Vector3(-1f, 0f, 0.3f), Quaternion.Inverse(mixer.Transform.Rotation));
            InputAxes.SetAxis(AxisNames.Steer, Math.Clamp(MathF.Atan2(local.X, local.Z), -1f, 1f));
            InputAxes.SetAxis(AxisNames.GasBrake, mixer.ForwardSpeed < 6f ? 1f : 0f);
            game.Step();
        }

        InputAxes.Reset();
        Assert.True(GameManager.Instance!.IsOver, $"the mixer is still on the site at {mixer.Transform.Position}");
        Assert.False(GameManager.Instance.IsCompleted);
        game.Step();
        Assert.True(game.Object("pnGameOver").ActiveInHierarchy);
        Assert.Equal(10, game.Progress.LevelUnlock);
        Assert.Equal(0, ConcreteFill.count);
        Assert.Empty(game.Log.Errors);
    }
}
