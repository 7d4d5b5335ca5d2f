using System.Numerics;
using Sitework.Game.Objectives.Concrete;
using Sitework.Game.Progress;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Levels.Keyboard;

public sealed class Level10Keyboard(ITestOutputHelper output)
{
    private static readonly float X = Level10.RoadX;

    private static (MenuHost Game, KeyboardPlayer Player, Level10Keys Keys) Start()
    {
        var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 10);
        var player = new KeyboardPlayer(game.Host);
        KeyboardRun.StartMission(game, player);
        return (game, player, new Level10Keys(game, player));
    }

    /// <summary>Turned to face up the road beside a station, back onto the road by way of <paramref name="via"/> and on to <paramref name="z"/>.</summary>
    private static Vector3[] Onto(float z, params Vector3[] via) => [.. via, new(X, 0f, z - 8f), new(X, 0f, z)];

    [Fact]
    public void Level_10_is_won_at_the_keyboard_taking_the_stations_in_the_order_the_road_meets_them()
    {
        var (game, player, keys) = Start();
        using var _ = game;
        var site = keys.Site;

        // Up the road, through the wash, into the loading bay: LOAD shows, P.
        Assert.Contains("loading bay", site.Note);
        Assert.True(keys.DriveAndPress(keys.Road(Level10.MixerStart, Level10.BayAt + new Vector3(0f, 0f, 3f)), keys.IsLoad, 60f), $"no LOAD at {keys.MixerAt}");
        Assert.True(keys.WaitFor(() => keys.ExcavatorPanelShows, 8f), "the excavator was not handed over after LOAD");
        Assert.Contains("Excavator", site.Note);

        // The excavator scoops the heap into the hopper; the note sends the mixer under it.
        Assert.True(keys.ExcavatorFillsHopper(120f), $"the excavator did not fill the hopper: {keys.Excavator?.State}");
        Assert.Contains("under the hopper", site.Note);
        Assert.True(keys.MixerFilledUnderHopper(40f), $"the mixer was not filled, at {keys.MixerAt}");
        Assert.False(keys.ExcavatorPanelShows);
        Assert.Contains("first formwork", site.Note);

        // On up the road: the first station holds the mixer and shows POUR.
        Assert.True(keys.DriveAndPress(keys.Road(keys.MixerAt, Level10.StationsAt[0] + new Vector3(0f, 0f, 6f)), Level10Keys.IsPour, 40f), $"no POUR at the first station, mixer at {keys.MixerAt}");
        Assert.True(keys.WaitFor(() => site.Mixer.controlEnabled, 12f), "the first pour never released the mixer");
        Assert.Contains("second formwork", site.Note);

        // Round onto the road again to the second station; its pour hands over the crane truck.
        Assert.True(keys.FaceUpTheRoad(Level10.StationsAt[0].Z - 2f), $"the mixer did not turn up the road, at {keys.MixerAt}");
        Assert.True(keys.DriveAndPress(keys.Road(Onto(Level10.StationsAt[1].Z + 6f)), Level10Keys.IsPour, 40f), $"no POUR at the second station, mixer at {keys.MixerAt}");
        Assert.True(keys.WaitFor(() => keys.CranePanelShows, 12f), "the crane truck was not handed over");
        Assert.Contains("Crane truck", site.Note);

        Assert.True(keys.CraneLaysPipe(120f), "the pipe was not laid");
        Assert.True(keys.WaitFor(() => keys.MixerPanelShows && site.Mixer.controlEnabled, 5f), "the mixer was not handed back");
        Assert.Contains("last station", site.Note);

        // Over the culvert to the last station, POUR, and the win.
        Assert.True(keys.FaceUpTheRoad(Level10.StationsAt[1].Z - 4f, clearOf: Level10.ChannelZ - 2.4f), $"the mixer did not turn up the road, at {keys.MixerAt}");
        Assert.True(keys.DriveAndPress(keys.Road(Onto(Level10.StationsAt[2].Z + 6f, new Vector3(X + 1.5f, 0f, Level10.ChannelZ - 8f), new Vector3(X, 0f, Level10.ChannelZ - 2f))), Level10Keys.IsPour, 60f), $"no POUR at the last station, mixer at {keys.MixerAt}");
        Assert.True(keys.WaitFor(() => GameManager.Instance!.IsCompleted, 15f), "the last pour did not win");
        Assert.Equal(3, ConcreteFill.count);
        Assert.Empty(game.Log.Errors);
        KeyboardRun.WonWithinTwicePar(game, 10, output);
    }
}
