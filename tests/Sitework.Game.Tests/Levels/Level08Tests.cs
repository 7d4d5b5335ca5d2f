/*
 * Plays level 8 from the briefing to the win by working the crane through MobileCraneAutopilot.
 * The test first follows the automatic opening, in which the crane is parked, the rope pays out
 * and the controls are handed over, and then places two panels. Both follow the same cycle: set
 * the hook, move over the target, settle, lower until the panel is taken, then repeat over its
 * seat. The order matters, because the second bay stays switched off until the first panel is in
 * place.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Objectives.Walls;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Levels;

public sealed class Level08Tests
{
    /// <summary>The loading screen leads into the level scene with level 8 stored; the briefing's START is pressed.</summary>
    private static MobileCraneTruck.Parts Enter(MenuHost game)
    {
        LevelSteps.EnterThroughLoadingScreen(game, 8);
        Assert.True(game.Ui.Click(game.Object("CloseBriefing")));
        return Crane(game);
    }

    internal static MobileCraneTruck.Parts Crane(MenuHost game) => MobileCraneAutopilot.Crane(game.Host.ActiveScene);

    /// <summary>
    /// A panel hangs on the hook when it carries a joint tied to the hook's own body; a panel
    /// without a joint, or joined to something else, does not count.
    /// </summary>
    private static bool Hooked(MobileCraneTruck.Parts crane, SceneObject panel) =>
        panel.GetComponent<Joint>() is { } j && j.ConnectedBody == crane.Hook.GetComponent<RigidBody>();

    [Fact]
    public void The_wall_is_raised_by_working_the_crane_controls_and_the_level_is_won()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        var crane = Enter(game);
        // Both the parking time and the par time are measured from here, just after the briefing
        // is closed.
        var start = game.Host.Clock.Time;
        var line = game.Object("C_Cranemobile").GetComponentInChildren<Sitework.Game.Vehicles.Cranes.HookStatus>()!;

        // The crane is parked on its stand with its outriggers down and handed over 2 s later; the rope pays out for 1 s.
        // Until it is parked its line does not ask for the hook.
        game.Step(2);
        Assert.Equal(Level08.BeforeStand, line.Note);
        Assert.True(crane.Winch.downRope);
        // Frozen constraints are the sign that the crane is parked on its stand.
        Assert.True(game.Host.RunUntil(() => crane.Root.GetComponent<RigidBody>()!.Constraints == RigidBodyConstraints.FreezeAll, 1f));
        Assert.True(game.Host.RunUntil(() => !crane.Winch.downRope, 1.5f));
        // Covers both waits together: parking and paying out the rope must end about one second
        // after the start, although their separate limits would allow more.
        Assert.InRange(game.Host.Clock.Time - start, 0.98, 1.06);
        Assert.True(game.Host.RunUntil(() => crane.Outriggers.IsInState("Open"), 2f));
        // Lets the two seconds before the handover pass; the camera, map and panels checked next
        // belong to the state after it.
        game.Host.RunFor(2f);
        Assert.Same(crane.CameraAnchor, game.Behaviour<Sitework.Game.Cameras.FollowCamera>().target);
        Assert.Same(crane.Root, game.Behaviour<Engine.Minimap.Minimap>().Target);
        Assert.Equal(1f, game.Object("C_Cranemobile").GetComponent<Engine.Interface.PanelGroup>()!.Alpha);
        Assert.Equal(0f, game.Object("C_Car").GetComponent<Engine.Interface.PanelGroup>()!.Alpha);
        Assert.Equal(Sitework.Game.Vehicles.Cranes.HookStatus.ToLoad, line.Note);

        // The pilot's deadline is a moment on the game clock, not a duration. It is set after the
        // opening and so falls later than the par time counted from start, which is checked
        // separately at the end.
        var pilot = new MobileCraneAutopilot(game.Host, crane, game.Host.Clock.Time + LevelTable.Of(8).ParTime);
        var panel1 = game.Object("Panel1");
        var panel2 = game.Object("Panel2");
        var firstBay = game.Object("FirstBay").Transform;
        var guide = game.Object("Guide").Transform;
        Assert.False(game.Object("SecondBay").ActiveSelf);

        // The first panel: hooked from the rack, lowered into the left bay, which takes it off the hook.
        Assert.True(pilot.SetBoom(pilot.WorkingBoom), pilot.State);
        Assert.True(pilot.HookTo(4.6f), pilot.State);
        // Settle runs only if the hook got over the panel, and it comes before lowering so that
        // the hook goes down on the target without swinging.
        Assert.True(pilot.Over(TopOf(panel1)) && pilot.Settle(), pilot.State);
        Assert.True(pilot.LowerUntil(() => Hooked(crane, panel1)), "the hook never took the first panel" + pilot.State);
        // The loaded hook is set to 5.6 for the move, against 4.6 for picking up.
        Assert.True(pilot.HookTo(5.6f), pilot.State);
        Assert.True(pilot.Over(firstBay.Position) && pilot.Settle(), pilot.State);
        // The bay has taken the panel once its rigid body is gone, so this is what the lowering
        // waits for.
        Assert.True(pilot.LowerUntil(() => panel1.GetComponent<RigidBody>() is null), "the first bay never took the panel" + pilot.State);
        // The second bay may open some frames after the panel is taken, hence a wait and not a
        // direct check.
        Assert.True(game.Host.RunUntil(() => game.Object("SecondBay").ActiveSelf, 2f));
        Assert.True(game.Object("Props").ActiveSelf);
        Assert.Same(game.Object("WallLine").Transform, panel1.Transform.Parent);

        // The second panel: through the guide into the last seat; the wall is finished.
        Assert.True(pilot.HookTo(4.6f), pilot.State);
        Assert.True(pilot.Over(TopOf(panel2)) && pilot.Settle(), pilot.State);
        Assert.True(pilot.LowerUntil(() => Hooked(crane, panel2)), "the hook never took the second panel" + pilot.State);
        Assert.True(pilot.HookTo(5.6f), pilot.State);
        // This time the aim is the guide and not the bay, and lowering goes on until the level
        // itself is completed.
        Assert.True(pilot.Over(guide.Position) && pilot.Settle(), pilot.State);
        Assert.True(pilot.LowerUntil(() => GameManager.Instance!.IsCompleted), "the wall was not finished" + pilot.State);
        MobileCraneAutopilot.Release();

        // The lower limit also fails a win that comes too early for two panels to have been worked
        // into place.
        Assert.InRange(game.Host.Clock.Time - start, 30.0, LevelTable.Of(8).ParTime);
        Assert.True(game.Object("FinishedWall").ActiveSelf);
        Assert.False(game.Object("BayArrow").ActiveSelf);
        Assert.Equal(1, DetectWall.Count);
        // The second panel ends up under its bay, whereas the first was moved under the wall line.
        Assert.Same(game.Object("SecondBay").Transform, panel2.Transform.Parent);
        var seat = game.Object("LastSeat").Transform;
        Assert.True(Vector3.Distance(seat.Position, panel2.Transform.Position) < 0.1f);
        // One more frame is run before the completion panel is looked for.
        game.Step();
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        Assert.Equal(9, game.Progress.LevelUnlock);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>The top middle of a standing panel: where the hook takes it.</summary>
    private static Vector3 TopOf(SceneObject panel) => panel.Transform.TransformPoint(new Vector3(0f, WallPanels.PanelSize.Y / 2f, 0f));
}
