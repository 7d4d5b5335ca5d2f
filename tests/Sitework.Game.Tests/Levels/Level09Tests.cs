/*
 * Plays level 9 from the briefing to the win by writing input axes and stepping the simulation,
 * then checks what the level shows at each handover. The crane truck parks and stacks three
 * blocks, the forklift carries the first pallet, the pallet jack brings out a second, and the
 * forklift takes that one to the last drop point. An autopilot works the crane's hook and boom,
 * while DriveThrough steers the forklift and the jack frame by frame. The steps must stay in
 * order, because each stage starts from the poses, switched-on objects and enabled controls that
 * the one before it left. One deadline, counted on the host's clock, covers the crane work and the
 * driving.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using Sitework.Game.Objectives.Blocks;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Progress is read through static state as well as scene objects: InputAxes, PlacingBlocks and
/// GameManager.Instance are not tied to the local game variable.
/// </summary>
public sealed class Level09Tests
{
    /// <summary>
    /// Simulated seconds per pass of DriveThrough, which rewrites both axes before each step, so
    /// steering reacts to the pose at 60 Hz.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Looks up the crane's parts only after the level has loaded and the briefing is closed; a
    /// click that does not land fails here rather than later, as a machine that will not move.
    /// </summary>
    private static MobileCraneTruck.Parts Enter(MenuHost game)
    {
        LevelSteps.EnterThroughLoadingScreen(game, 9);
        Assert.True(game.Ui.Click(game.Object("CloseBriefing")));
        return Level08Tests.Crane(game);
    }

    /// <summary>
    /// The load counts as hooked only when its own joint connects to the hook's rigid body. With no
    /// joint the pattern fails and the result is false, so this can be polled before the hook has
    /// touched anything.
    /// </summary>
    private static bool Hooked(MobileCraneTruck.Parts crane, SceneObject load) =>
        load.GetComponent<Joint>() is { } j && j.ConnectedBody == crane.Hook.GetComponent<RigidBody>();

    /// <summary>
    /// The offset is half a block up in the block's own space, so the point follows the block's
    /// position and rotation.
    /// </summary>
    private static Vector3 TopOf(SceneObject block) => block.Transform.TransformPoint(new Vector3(0f, YardLoads.BlockSize / 2f, 0f));

    /// <summary>
    /// Drives a machine through ground points with the steering and gas axes, as at the keyboard
    /// (backing up when <paramref name="reverse"/>, the wheels turned toward the side the rear
    /// should swing to); true once <paramref name="done"/> holds.
    /// </summary>
    private static bool DriveThrough(EngineHost host, VehicleController vehicle, Vector3[] points, Func<bool> done, double deadline, float cruise = 3.5f, bool reverse = false)
    {
        // Index of the point being steered for; it only moves forward, so a point once passed is
        // not revisited.
        var next = 0;
        while (!done())
        {
            // Gives up on simulated time, not real time, so a stuck machine ends the loop and the
            // caller's message can report where it stopped.
            if (host.Clock.Time > deadline)
            {
                break;
            }

            var t = vehicle.Transform;
            // Skips points already within 2.5 m on the ground, several in one frame if need be.
            // The last point is never skipped, so the machine keeps aiming at it until done holds
            // or time runs out.
            while (next < points.Length - 1 && Flat(points[next] - t.Position).Length() < 2.5f)
            {
                next++;
            }

            // Turns the offset into the vehicle's own frame, X sideways and Z forward. Height is
            // dropped first so that it cannot affect the steering.
            var local = Vector3.Transform(Flat(points[next] - t.Position), Quaternion.Inverse(t.Rotation));
            // Zero means dead ahead, or dead astern when reversing because Z is negated. For
            // example, a local offset of (1, 0, 1) gives 45 degrees going forward.
            var angle = MathF.Atan2(local.X, reverse ? -local.Z : local.Z) * 180f / MathF.PI;
            // Steering grows with the angle and reaches full lock at 15 degrees: 6 degrees gives
            // 0.4, and 45 degrees is clamped to 1.
            InputAxes.SetAxis(AxisNames.Steer, Math.Clamp(angle / 15f, -1f, 1f));
            // Slows to at most 1.5 for bends sharper than 25 degrees; a cruise of 1.5 or less is
            // left as it is.
            var wanted = MathF.Abs(angle) > 25f ? MathF.Min(1.5f, cruise) : cruise;
            // Negated in reverse so that speed is positive in the direction of travel and one set
            // of comparisons serves both ways.
            var speed = reverse ? -vehicle.ForwardSpeed : vehicle.ForwardSpeed;
            // The 0.8 band between gas and brake stops the pedal flipping every frame. At a cruise
            // of 3.5 it pushes below 3.5, coasts up to 4.3 and brakes above that.
            var push = speed < wanted ? 1f : speed > wanted + 0.8f ? -0.5f : 0f;
            InputAxes.SetAxis(AxisNames.GasBrake, reverse ? -push : push);
            host.Step(Frame);
        }

        // Axes hold their last value, so both are let go here or the machine would drive on during
        // the caller's next steps. No frame is stepped after this, so it may still be rolling on
        // return.
        InputAxes.SetAxis(AxisNames.Steer, 0f);
        InputAxes.SetAxis(AxisNames.GasBrake, 0f);
        return done();
    }

    /// <summary>
    /// Drops height so that distances and angles are measured on the ground plane.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void The_crane_stacks_the_blocks_the_forklift_and_the_pallet_jack_hand_the_pallets_on_and_the_level_is_won()
    {
        // Clears axis values left in the static input state before the level starts reading them.
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        var crane = Enter(game);
        var root = game.Object("Level9").Transform;
        // Finds an object by its path under the level root and throws with that path when it is
        // missing, so a renamed object fails by name rather than as a null reference.
        SceneObject In(string name) => root.Find(name)?.Owner ?? throw new InvalidOperationException($"no {name} in level 9");
        // Taken after entry, so loading does not use up the time; the whole run of machines then
        // shares the level's par time.
        var deadline = game.Host.Clock.Time + LevelTable.Of(9).ParTime;
        var cranePanel = game.Object("C_Cranemobile").GetComponent<PanelGroup>()!;
        var forkPanel = game.Object("C_Forklift").GetComponent<PanelGroup>()!;
        var follow = game.Behaviour<FollowCamera>();
        var map = game.Behaviour<Engine.Minimap.Minimap>();
        Assert.Equal(1f, game.Object("C_Car").GetComponent<PanelGroup>()!.Alpha);
        Assert.Equal(1f, cranePanel.Alpha);

        // From the start the note names the stand, and the crane's line does not ask for the hook yet.
        var line = cranePanel.Owner.GetComponentInChildren<Sitework.Game.Vehicles.Cranes.HookStatus>()!;
        var strip = game.Object("StepNote9").Transform.Find("Text")!.Owner;
        // Reads the text afresh on every call, so each check sees the note as it stands at that
        // moment.
        string? Note() => Keyboard.Screen.TextOf(strip);
        game.Step(2);
        Assert.Equal(Level09.StandNote, Note());
        Assert.Equal(Level09.BeforeStand, line.Note);

        // The crane truck drives up the yard into its stand, which parks it there.
        var body = crane.Root.GetComponent<RigidBody>()!;
        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        // Only the gas is held, with no steering. A fully frozen body is the sign that the stand
        // has taken the truck.
        Assert.True(game.Host.RunUntil(() => body.Constraints == RigidBodyConstraints.FreezeAll, 30f), $"the crane stopped at {crane.Root.Transform.Position}");
        InputAxes.SetAxis(AxisNames.GasBrake, 0f);
        var stand = In("CraneStand").Transform;
        Assert.True(Vector3.Distance(stand.Position, crane.Root.Transform.Position) < 0.05f, $"parked at {crane.Root.Transform.Position}, the stand is at {stand.Position}");
        Assert.True(game.Host.RunUntil(() => crane.Outriggers.IsInState("Open"), 1f));
        game.Host.RunFor(2.1f);
        Assert.Same(crane.CameraAnchor, follow.target);
        Assert.Same(crane.Root, map.Target);
        // Parked, it shows only the crane's own panel: the steering and pedals have gone.
        Assert.Equal(0f, game.Object("C_Car").GetComponent<PanelGroup>()!.Alpha);
        Assert.Equal(1f, cranePanel.Alpha);
        Assert.Equal(Level09.BlockNotes[0], Note());
        Assert.Equal(Sitework.Game.Vehicles.Cranes.HookStatus.ToLoad, line.Note);

        // Three blocks onto the tower, each taken off the hook by its place.
        var pilot = new MobileCraneAutopilot(game.Host, crane, deadline);
        Assert.True(pilot.SetBoom(pilot.WorkingBoom), pilot.State);
        // Names in the scene count from 1 while BlockNotes counts from 0, hence i + 1 for the
        // objects and plain i for the note.
        for (var i = 0; i < 3; i++)
        {
            var block = In("Block" + (i + 1));
            var place = In("Stack/Place" + (i + 1));
            Assert.True(place.ActiveSelf, $"place {i + 1} is not open");
            Assert.Equal(Level09.BlockNotes[i], Note());
            Assert.True(pilot.HookTo(5.2f), pilot.State);
            // The && chain stops at the first move that fails, so pilot.State in the message
            // describes that move.
            Assert.True(pilot.Over(TopOf(block)) && pilot.HookTo(3.2f) && pilot.Settle(), pilot.State);
            Assert.True(pilot.LowerUntil(() => Hooked(crane, block)), $"the hook never took block {i + 1}: " + pilot.State);
            Assert.True(pilot.HookTo(6.2f), pilot.State);
            Assert.True(pilot.Over(place.Transform.Position) && pilot.Settle(), pilot.State);
            // A place takes its block by removing the rigid body, so a missing body is the sign
            // that the block is laid.
            Assert.True(pilot.LowerUntil(() => block.GetComponent<RigidBody>() is null), $"place {i + 1} never took its block: " + pilot.State);
            Assert.True(game.Host.RunUntil(() => In("Stack/Mortar" + (i + 1)).ActiveSelf, 2f));
        }

        MobileCraneAutopilot.Release();
        var stack = In("Stack").Transform;
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(stack, In("Stack/Block" + (i + 1)).Transform.Parent);
        }

        // Behind the fade the crane leaves and the forklift is handed over.
        var forklift = In("Forklift").GetComponent<VehicleController>()!;
        Assert.True(game.Host.RunUntil(() => forklift.controlEnabled, 6f));
        Assert.False(crane.Root.ActiveSelf);
        Assert.Equal(0f, cranePanel.Alpha);
        Assert.Equal(1f, forkPanel.Alpha);
        // Driven again: the steering and pedals are back (the parked crane had them off).
        Assert.Equal(1f, game.Object("C_Car").GetComponent<PanelGroup>()!.Alpha);
        game.Step();
        Assert.True(game.Object("MachineCard").ActiveInHierarchy);
        Assert.Equal("Now: the forklift \u2014 take the pallet to its drop point", game.Object("MachineCard").GetComponentInChildren<Engine.Interface.Text>()!.Value);
        Assert.True(follow.target!.IsChildOf(forklift.Owner.Transform), "the camera chases the forklift");
        Assert.Same(forklift.Owner, map.Target);
        Assert.True(game.Object("YardForks").ActiveSelf);
        Assert.Equal(Level09.ForkliftNote, Note());

        // The forks take the first pallet, whose drop point then opens, and set it down there.
        var pallet1 = In("Pallet1");
        var drop1 = In("DropPoint1");
        Assert.False(drop1.ActiveSelf);
        // Level09's ground points are local to the level root, while DriveThrough compares world
        // positions.
        Vector3 At(Vector3 p) => root.TransformPoint(p);
        // Being taken shows as a change of parent: the pallet leaves the level root for the
        // machine carrying it.
        Assert.True(DriveThrough(game.Host, forklift, [At(Level09.PalletGround[0])], () => pallet1.Transform.Parent != root, deadline), $"the forklift is at {forklift.Transform.Position}");
        Assert.True(drop1.ActiveSelf);
        Assert.True(DriveThrough(game.Host, forklift, [At(Level09.DropGround[0])], () => PlacingBlocks.Count == 1, deadline), $"the forklift is at {forklift.Transform.Position}");
        // The carried pallet is switched off and PlacedPallet1 appears in its stead.
        Assert.False(pallet1.ActiveSelf);
        Assert.True(In("PlacedPallet1").ActiveSelf);

        // Set down, it hands over the pallet jack: its own panel, the camera and the minimap on it, the forklift stopped.
        var jack = In("PalletJack").GetComponent<VehicleController>()!;
        var jackPanel = game.Object("C_PalletJack").GetComponent<PanelGroup>()!;
        Assert.True(jack.controlEnabled);
        Assert.False(forklift.controlEnabled);
        Assert.Equal(1f, jackPanel.Alpha);
        Assert.Equal(0f, forkPanel.Alpha);
        Assert.Equal(1f, game.Object("C_Car").GetComponent<PanelGroup>()!.Alpha);
        Assert.True(follow.target!.IsChildOf(jack.Owner.Transform), "the camera chases the pallet jack");
        Assert.Same(jack.Owner, map.Target);
        Assert.False(GameManager.Instance!.IsCompleted);
        game.Step();
        Assert.Equal("Now: the pallet jack — bring the pallet out of the store", game.Object("MachineCard").GetComponentInChildren<Engine.Interface.Text>()!.Value);
        Assert.Equal(Level09.JackNote, Note());

        // Into the store, where the forks take the pallet and its marker cube goes; backed out, on to the
        // square, the pallet rides past it at travelling height, and only the lowered forks set it down.
        var storePallet = In("StorePallet");
        var cube = In("PlacedPallet1/PalletJackStage/Cube");
        Assert.True(cube.ActiveInHierarchy);
        Assert.True(DriveThrough(game.Host, jack, [At(Level09.StorePalletGround)], () => storePallet.Transform.Parent != root, deadline, cruise: 1.5f), $"the jack is at {jack.Transform.Position}");
        Assert.False(cube.ActiveSelf);
        var lifter = In("PalletJack/Mast/Forks").Transform;
        // The aim point lies 4 m from the door but the leg ends beyond 3.5 m, so the jack need not
        // reach it.
        Assert.True(DriveThrough(game.Host, jack, [At(Level09.StoreDoor - new Vector3(0f, 0f, 4f))], () => Flat(jack.Transform.Position - At(Level09.StoreDoor)).Length() > 3.5f, deadline, cruise: 1.5f, reverse: true), $"the jack is at {jack.Transform.Position}");
        Assert.Same(lifter, storePallet.Transform.Parent!.Parent);
        var square = In("PlacedPallet1/PalletJackStage/SetDown");
        // Arrival is judged by the pallet, within 0.6 m of the square, not by the jack that
        // carries it.
        Assert.True(DriveThrough(game.Host, jack, [At(Level09.SetDownGround - new Vector3(0.55f, 0f, 0f))], () => Flat(At(Level09.SetDownGround) - storePallet.Transform.Position).Length() < 0.6f, deadline, cruise: 1.5f), $"the jack is at {jack.Transform.Position}");
        InputAxes.SetAxis(AxisNames.GasBrake, -1f);
        game.Host.RunFor(1f);
        InputAxes.SetAxis(AxisNames.GasBrake, 0f);
        // Both still being active shows that reaching the square with raised forks does not set
        // the pallet down.
        Assert.True(square.ActiveSelf);
        Assert.True(storePallet.ActiveSelf);
        InputAxes.SetAxis(AxisNames.PalletHand, -1f);
        Assert.True(game.Host.RunUntil(() => !storePallet.ActiveSelf, 2f), $"forks at {lifter.LocalPosition.Y}");
        InputAxes.SetAxis(AxisNames.PalletHand, 0f);
        Assert.False(square.ActiveSelf);

        // The forklift is handed back; the pallet lies where the jack lowered it, the jack's forks still under it.
        var pallet2 = In("SetDownPallet/Pallet2");
        game.Host.RunFor(0.5f);
        Assert.True(forklift.controlEnabled);
        Assert.False(jack.controlEnabled);
        Assert.Equal(1f, forkPanel.Alpha);
        Assert.Equal(0f, jackPanel.Alpha);
        Assert.Same(forklift.Owner, map.Target);
        Assert.Equal(Level09.ForkliftBackNote, Note());
        // Measured at an offset inside the pallet object, because its own origin is not the point
        // compared with the ground.
        var lying = pallet2.Transform.TransformPoint(Level09.SecondPalletModel);
        Assert.True(Flat(lying - At(Level09.SetDownGround)).Length() < 1.4f, $"the pallet lies at {lying}");
        Assert.True(MathF.Abs(lying.Y - root.Position.Y) < 0.01f, $"the pallet lies at {lying}");
        Assert.Same(root.Find("SetDownPallet"), pallet2.Transform.Parent);

        // The forklift comes round and takes it; its drop point opens; set down there, the level is won.
        var drop2 = In("DropPoint2");
        Assert.False(drop2.ActiveSelf);
        // The last point is already in world space, so it alone skips At.
        var round = new[] { At(new Vector3(14f, 0f, 7f)), At(new Vector3(9f, 0f, 5f)), At(new Vector3(4f, 0f, 10f)), At(new Vector3(4f, 0f, 30f)), At(new Vector3(3f, 0f, 38f)), lying };
        Assert.True(DriveThrough(game.Host, forklift, round, () => pallet2.Transform.Parent != root.Find("SetDownPallet"), deadline), $"the forklift is at {forklift.Transform.Position}");
        Assert.True(drop2.ActiveSelf);
        game.Host.RunFor(2.1f);
        // In the forklift's frame X is the sideways error and Z the distance forward, so the check
        // holds whichever way it faces.
        var onBlades = forklift.Transform.InverseTransformPoint(pallet2.Transform.TransformPoint(Level09.SecondPalletModel));
        Assert.True(MathF.Abs(onBlades.X) < 0.05f && MathF.Abs(onBlades.Z - Level02.ForkReach()) < 0.2f, $"the pallet sits at {onBlades} on the forklift, under {pallet2.Transform.Parent?.Owner.Name}/{pallet2.Transform.Parent?.Parent?.Owner.Name}, forklift at {forklift.Transform.Position}");
        // Backs clear before turning for the drop point, ending at X 1.5, short of the aim point
        // at X 3.
        Assert.True(DriveThrough(game.Host, forklift, [At(new Vector3(3f, 0f, 38f))], () => forklift.Transform.Position.X > root.TransformPoint(new Vector3(1.5f, 0f, 0f)).X, deadline, reverse: true), $"the forklift is at {forklift.Transform.Position}");
        Assert.True(DriveThrough(game.Host, forklift, [At(new Vector3(-1f, 0f, 34f)), At(Level09.DropGround[1])], () => GameManager.Instance!.IsCompleted, deadline), $"the forklift is at {forklift.Transform.Position}");
        Assert.Equal(2, PlacingBlocks.Count);
        Assert.False(pallet2.ActiveSelf);
        Assert.True(In("PlacedPallet2").ActiveSelf);
        game.Step();
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        // Winning level 9 unlocks the next one, 10.
        Assert.Equal(10, game.Progress.LevelUnlock);
        Assert.Empty(game.Log.Errors);
    }
}
