using Raylib_cs;
using Sitework.Engine.Core;
using Sitework.Engine.Overlays;
using Sitework.Game.Progress;
using Sitework.Game.Replays;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Levels.Keyboard;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Replays;

/// <summary>
/// On the panels a level ends or pauses on, "replay" means one thing: watching the run. The button
/// that plays the level again from its start says so in other words, so a player who wants one
/// never gets the other.
/// </summary>
public sealed class ReplayButtonNamesTests : IDisposable
{
    private readonly MenuHost _game = MenuHost.Create().WithConsent();
    private readonly KeyboardPlayer _player;

    public ReplayButtonNamesTests()
    {
        PlayerNotices.Reset();
        _player = new KeyboardPlayer(_game.Host);
    }

    public void Dispose()
    {
        ReplaySession.Clear();
        PlayerNotices.Reset();
        _game.Dispose();
    }

    public enum Ending
    {
        Won,
        TimeUp,
        LastLevelWon,
        Paused,
    }

    [Theory]
    [InlineData(Ending.Won, "pnLevelComplete", 1)]
    [InlineData(Ending.TimeUp, "pnGameOver", 1)]
    [InlineData(Ending.LastLevelWon, "pngame", 1)]
    [InlineData(Ending.Paused, "pnPause", 0)]
    public void Only_the_button_that_watches_the_run_says_replay_and_Enter_on_it_plays_the_run(Ending ending, string panelName, int watchButtons)
    {
        LevelSteps.EnterThroughLoadingScreen(_game, ending == Ending.LastLevelWon ? 10 : 2);
        // A moment of the level, so the run has frames; how it ends is not what is tested here.
        _player.Tap(KeyboardKey.Escape);
        _player.Wait(1f);
        var gm = GameManager.Instance!;
        switch (ending)
        {
            case Ending.Won or Ending.LastLevelWon:
                gm.LevelComplete();
                break;
            case Ending.TimeUp:
                gm.GameOver();
                break;
            default:
                _player.Tap(KeyboardKey.Escape);
                break;
        }

        var panel = _game.At("PanelsCanvas/" + panelName);
        Assert.True(_player.Play(() => Screen.Shows(panel) && Sitework.Game.Presentation.PanelEntrance.EnteringAbove(panel) is not { Entering: true }, 10f), $"{panelName} did not come up");
        _game.CloseAd();
        _player.Think();

        // Tab round the panel's buttons as a player reads them.
        var captions = new Dictionary<string, SceneObject>();
        for (var i = 0; i < 8; i++)
        {
            _player.Tap(KeyboardKey.Tab);
            if (_game.Ui.Focused?.Owner is { } focused && focused.Transform.Find("Caption")?.Owner is { } caption && Screen.TextOf(caption) is { } text)
            {
                captions.TryAdd(text, focused);
            }
        }

        Assert.True(captions.Count >= 2, $"Tab reached only {string.Join(", ", captions.Keys)}");
        var replays = captions.Where(c => c.Key.Contains("REPLAY", StringComparison.Ordinal)).ToList();
        Assert.True(replays.Count == watchButtons, $"buttons saying replay on {panelName}: {string.Join(", ", replays.Select(r => r.Key))} (all: {string.Join(", ", captions.Keys)})");
        if (watchButtons == 0)
        {
            return;
        }

        // The focus on it, Enter: the run just ended plays under the replay bar.
        while (!ReferenceEquals(_game.Ui.Focused?.Owner, replays[0].Value))
        {
            _player.Tap(KeyboardKey.Tab);
        }

        _player.Tap(KeyboardKey.Enter);
        _player.Think();
        Assert.NotNull(ReplaySession.Current);
        Assert.Equal(GamePlayScene.Name, _game.SceneName);
    }
}
