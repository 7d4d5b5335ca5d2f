/*
 * Plays level 8 with key presses, from the loading screen to the level-complete panel. After the
 * mission starts, the test waits for the crane's key hints, then gives a crane driver four jobs, a
 * hook and a placing for each panel. Panel heights and what the screen shows decide when each job
 * is done.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Levels.Keyboard;

public sealed class Level08Keyboard(ITestOutputHelper output)
{
    [Fact]
    public void Level_8_is_won_at_the_keyboard_by_setting_both_wall_panels_with_the_mobile_crane()
    {
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 8);
        var player = new KeyboardPlayer(game.Host);
        KeyboardRun.StartMission(game, player);
        var parts = Level08Tests.Crane(game);
        var limit = 2f * Level08.Info.ParTime;

        // The crane parks on its stand and is handed back: its keys show along the bottom.
        Assert.True(player.Play(() => player.HintStrip.Contains("boom", StringComparison.OrdinalIgnoreCase), 10f), $"hints: {player.HintStrip}");

        var panel1 = game.Object("Panel1");
        var panel2 = game.Object("Panel2");
        // Read before the crane moves anything, since the lift checks compare against it: a panel
        // resting at Y 1.0 counts as lifted only above 1.8.
        var rest1 = panel1.Transform.Position.Y;
        var rest2 = panel2.Transform.Position.Y;
        var firstBay = game.Object("FirstBay").Transform;
        var secondBay = game.Object("SecondBay");
        var guide = game.Object("Guide").Transform;
        var complete = game.Object("pnLevelComplete");
        // Targets are lambdas, so a panel's top is worked out afresh on each call. Placing is
        // judged by its result: the second bay showing, then the win panel.
        var crane = new KeyMobileCrane(player, parts,
            new(() => TopOf(panel1), "hook the first panel", Lifted: () => panel1.Transform.Position.Y > rest1 + 0.8f),
            new(() => firstBay.Position, "into the left bay", Placed: () => Screen.Shows(secondBay)),
            new(() => TopOf(panel2), "hook the second panel", Lifted: () => panel2.Transform.Position.Y > rest2 + 0.8f),
            new(() => guide.Position, "into the right bay", Placed: () => Screen.Shows(complete)))
        { ShowsHooked = () => Screen.ShowsHooked(game.Host.ActiveScene) };
        // The state is read after Play returns, so a failure reports where the crane ended up.
        Assert.True(player.Play(() => Screen.Shows(complete), limit, crane.Decide), crane.State);
        crane.Release();

        output.WriteLine($"crane pick-ups missed: {crane.Misses}");
        KeyboardRun.WonWithinTwicePar(game, 8, output);
    }

    /// <summary>The top middle of a standing panel, where the hook takes it.</summary>
    private static Vector3 TopOf(SceneObject panel) => panel.Transform.TransformPoint(new Vector3(0f, WallPanels.PanelSize.Y / 2f, 0f));
}
