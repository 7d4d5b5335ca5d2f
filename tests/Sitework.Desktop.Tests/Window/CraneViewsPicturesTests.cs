/*
 * Brings a crane to a pick-up or a placing, switches its camera to the wanted view and checks the
 * picture taken of that moment. Each test hands SiteMachinePicturesTests.Moment a callback that
 * does the driving; for levels 5, 8 and 9 a helper per crane works the controls through an
 * autopilot and returns the crane's camera, while level 10 ticks its own pilot inside the test.
 * The autopilots act through shared input axes, so the controls are released before the last
 * stretch of simulation, and only then is the view changed.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Game.Cameras;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Desktop.Tests.Window;

/// <summary>
/// The crane's work views drawn in the real window at the two moments a lift is judged by: the
/// load just taken off the ground (the panel says HOOKED) and the load hanging low over its
/// place (the place lit, the line saying why it is not in yet). The cranes are worked there by
/// the headless pilots, through their axes; then the view is switched as VIEW does. With
/// SITEWORK_KEEP_SHOTS set the pictures are kept there.
/// </summary>
public class CraneViewsPicturesTests
{
    /// <summary>
    /// Levels 5, 8 and 9 are the values the switch below is written for: 9 falls to its default
    /// arm, so a new level added here needs an arm of its own.
    /// </summary>
    [SkippableTheory]
    [InlineData(5, false, CraneCamera.View.Operator)]
    [InlineData(5, false, CraneCamera.View.Down)]
    [InlineData(5, true, CraneCamera.View.Operator)]
    [InlineData(5, true, CraneCamera.View.Down)]
    [InlineData(8, false, CraneCamera.View.Operator)]
    [InlineData(8, false, CraneCamera.View.Down)]
    [InlineData(8, true, CraneCamera.View.Operator)]
    [InlineData(8, true, CraneCamera.View.Down)]
    [InlineData(8, true, CraneCamera.View.Chase)]
    [InlineData(9, false, CraneCamera.View.Operator)]
    [InlineData(9, true, CraneCamera.View.Operator)]
    public void A_crane_view_at_a_pick_up_and_at_a_placing(int level, bool placing, CraneCamera.View view)
    {
        WindowSession.RequireDisplay();
        // Filled inside the callback and read after Moment returns, once the picture has been
        // taken.
        HookStatus? status = null;
        var name = $"level{level}-{(placing ? "placing" : "pick-up")}-{view.ToString().ToLowerInvariant()}.png";
        var picture = SiteMachinePicturesTests.Moment(level, name, (engine, scene) =>
        {
            var cameras = level switch
            {
                5 => TowerCrane(engine, scene, placing),
                8 => MobileCrane(engine, scene, placing),
                _ => YardCrane(engine, scene, placing),
            };
            // At most three switches, and none if the view is already right. A view that the
            // switching does not reach fails the assertion below instead of looping forever.
            for (var i = 0; i < 3 && cameras.Current != view; i++)
            {
                cameras.SwitchView();
            }

            Assert.Equal(view, cameras.Current);
            var found = new List<HookStatus>();
            scene.FindObjectsOfType(found);
            // Picks the status of the crane in use, by asking for an active object whose hook
            // holds something. First throws when nothing hangs on a hook, so a load lost on the
            // way fails here.
            status = found.First(s => s.Owner.ActiveInHierarchy && s.hook!.Held is not null);
        });

        // A blank or nearly flat frame has few colours and fails here.
        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours");
        Assert.Equal(HookStatus.HookedText, status!.lampText!.Value);
        // Only a placing has a place under the load; the null check comes first because the next
        // line reads through Over.
        if (placing)
        {
            Assert.NotNull(status.Over);
            Assert.True(status.Over!.outline!.IsLit, "the place under the load is not lit");
        }
    }

    [SkippableTheory]
    [InlineData(false, CraneCamera.View.Operator)]
    [InlineData(false, CraneCamera.View.Down)]
    [InlineData(true, CraneCamera.View.Operator)]
    [InlineData(true, CraneCamera.View.Down)]
    public void The_crane_truck_views_as_the_pipe_comes_off_its_stack_and_as_it_goes_down_over_the_trench(bool placing, CraneCamera.View view)
    {
        WindowSession.RequireDisplay();
        var name = $"level10-{(placing ? "placing" : "pick-up")}-{view.ToString().ToLowerInvariant()}.png";
        var picture = SiteMachinePicturesTests.Moment(10, name, (engine, scene) =>
        {
            var site = new Level10Site(scene.FindIncludingInactive("Level10")!);
            var pilot = new Level10Autopilot(site);
            var moment = placing ? Level10Autopilot.Stage.LowerPipe : Level10Autopilot.Stage.SlewPipe;
            // The pilot is ticked inside the condition, so the same call drives the crane and
            // tests for the wanted phase. If 400 s pass without it, the message gives the phase
            // that was reached.
            Assert.True(engine.RunUntil(() =>
            {
                pilot.Tick();
                return pilot.Phase == moment;
            }, 400f), pilot.Phase.ToString());
            if (placing)
            {
                // Part of the way down.
                engine.RunFor(1.2f);
            }

            // Still, until the step's own camera has handed back to the crane's.
            Level10Autopilot.ReleaseAll();
            engine.RunFor(placing ? 0.5f : 3f);
            var cameras = site.CraneTruck.Transform.Find("CraneCameras")!.Owner.GetComponent<CraneCamera>()!;
            for (var i = 0; i < 3 && cameras.Current != view; i++)
            {
                cameras.SwitchView();
            }

            Assert.Equal(view, cameras.Current);
        });
        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours");
    }

    /// <summary>Level 9's mobile crane driven into its stand, with the first block just lifted, or hanging a little over its place on the stack.</summary>
    private static CraneCamera YardCrane(EngineHost engine, Scene scene, bool placing)
    {
        // The crane has to be driven in before it can lift: the gas axis is held at full until the
        // body's constraints become FreezeAll, which is taken as the sign that it has parked. The
        // axis is then set back to zero by hand, since the driving was done without the pilot.
        var crane = MobileCraneAutopilot.Crane(scene);
        var body = crane.Root.GetComponent<RigidBody>()!;
        Engine.Input.InputAxes.SetAxis(Game.Vehicles.AxisNames.GasBrake, 1f);
        Assert.True(engine.RunUntil(() => body.Constraints == RigidBodyConstraints.FreezeAll, 30f), "the crane never parked");
        Engine.Input.InputAxes.SetAxis(Game.Vehicles.AxisNames.GasBrake, 0f);
        engine.RunFor(2.5f);
        var block = scene.FindIncludingInactive("Block1")!;
        var place = scene.FindIncludingInactive("Place1")!.Transform;
        var hookBody = crane.Hook.GetComponent<RigidBody>()!;
        var pilot = new MobileCraneAutopilot(engine, crane, engine.Clock.Time + 240.0);
        // The middle of the block's upper face: half a block up in its own space, turned into a
        // world point so that the block's position and rotation are counted in.
        var top = block.Transform.TransformPoint(new System.Numerics.Vector3(0f, Game.Scenes.Prefabs.Props.YardLoads.BlockSize / 2f, 0f));
        // The && chain runs the steps in order and stops at the first that fails, leaving
        // pilot.State to tell where. The hook travels at 5.2 and goes down to 3.2 only once it is
        // over the block.
        Assert.True(pilot.SetBoom(pilot.WorkingBoom) && pilot.HookTo(5.2f) && pilot.Over(top) && pilot.HookTo(3.2f) && pilot.Settle(), pilot.State);
        // The block counts as hooked when its joint is tied to this hook's body; a block without a
        // joint yet gives null and the lowering goes on.
        Assert.True(pilot.LowerUntil(() => block.GetComponent<Joint>()?.ConnectedBody == hookBody), pilot.State);
        // A placing needs more height to carry the block over to the stack than a picture of the
        // pick-up does.
        Assert.True(pilot.HookTo(placing ? 6.2f : 4.2f), pilot.State);
        if (placing)
        {
            Assert.True(pilot.Over(place.Position) && pilot.Settle(), pilot.State);
            // Stops while the block still hangs: with the place at height 1, lowering ends once
            // the block is below 3.2.
            Assert.True(pilot.LowerUntil(() => block.Transform.Position.Y < place.Position.Y + 2.2f), pilot.State);
        }

        // Controls are let go first, so the last second runs without any steering from the pilot.
        MobileCraneAutopilot.Release();
        engine.RunFor(1f);
        return crane.Cameras;
    }

    /// <summary>Level 5's tower crane with block 1 just lifted, or hanging a little over place 1.</summary>
    private static CraneCamera TowerCrane(EngineHost engine, Scene scene, bool placing)
    {
        var crane = scene.FindIncludingInactive("Level5")!.Transform.Find("TowerCrane")!;
        var control = crane.Owner.GetComponent<CraneControll>()!;
        var hook = crane.Find("TowerCraneHook")!;
        var hookBody = hook.Owner.GetComponent<RigidBody>()!;
        var block = scene.FindIncludingInactive("Block1")!;
        var place = scene.FindIncludingInactive("Place1")!.Transform;
        var rest = block.Transform.Position.Y;
        // Two targets for the pilot: the first is met when the block's joint is tied to the hook,
        // the second already when the block is less than 3.6 above its place. Finished therefore
        // means hanging over the place, not set down on it.
        var pilot = new CraneAutopilot(crane, control.rotateArm!, control.extenderArm!, hook,
            new(() => block.Transform.Position, () => block.GetComponent<Joint>()?.ConnectedBody == hookBody, "lift block 1"),
            new(() => place.Position, () => block.Transform.Position.Y < place.Position.Y + 3.6f, "over place 1"));
        var lifted = !placing;
        Assert.True(engine.RunUntil(() =>
        {
            pilot.Drive(engine.Clock.DeltaTime);
            // A placing runs until both targets are met, a pick-up only until the block is more
            // than 1 above where it rested.
            return placing ? pilot.Finished : block.Transform.Position.Y > rest + 1f;
        }, 240f), pilot.State);
        CraneAutopilot.Release();
        // A pick-up gets the short wait of 0.5 s and a placing 1.5 s.
        engine.RunFor(lifted ? 0.5f : 1.5f);
        return crane.Find("CraneCameras")!.Owner.GetComponent<CraneCamera>()!;
    }

    /// <summary>Level 8's mobile crane with the first panel just lifted off its rack, or hanging a little over the left bay.</summary>
    private static CraneCamera MobileCrane(EngineHost engine, Scene scene, bool placing)
    {
        var crane = MobileCraneAutopilot.Crane(scene);
        var panel = scene.FindIncludingInactive("Panel1")!;
        var bay = scene.FindIncludingInactive("FirstBay")!.Transform;
        var hookBody = crane.Hook.GetComponent<RigidBody>()!;
        // The scene runs for 4.5 s before the pilot is made, so its time limit counts from after
        // this wait.
        engine.RunFor(4.5f);
        var pilot = new MobileCraneAutopilot(engine, crane, engine.Clock.Time + 240.0);
        // The middle of the panel's upper edge in world space, found from half its height, which
        // is where the hook has to come down.
        var top = panel.Transform.TransformPoint(new System.Numerics.Vector3(0f, Game.Scenes.Prefabs.SetPieces.WallPanels.PanelSize.Y / 2f, 0f));
        Assert.True(pilot.SetBoom(pilot.WorkingBoom) && pilot.HookTo(4.6f) && pilot.Over(top) && pilot.Settle(), pilot.State);
        Assert.True(pilot.LowerUntil(() => panel.GetComponent<Joint>()?.ConnectedBody == hookBody), pilot.State);
        // As in YardCrane, the hook goes higher when the load still has to travel; the heights
        // differ because the load is a panel.
        Assert.True(pilot.HookTo(placing ? 5.6f : 3.6f), pilot.State);
        if (placing)
        {
            Assert.True(pilot.Over(bay.Position) && pilot.Settle(), pilot.State);
            Assert.True(pilot.LowerUntil(() => panel.Transform.Position.Y < bay.Position.Y + 2.4f), pilot.State);
        }

        MobileCraneAutopilot.Release();
        engine.RunFor(1f);
        return crane.Cameras;
    }
}
