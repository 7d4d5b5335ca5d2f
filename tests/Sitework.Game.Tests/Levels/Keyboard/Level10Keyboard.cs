using System.Numerics;
using Sitework.Game.Objectives.Concrete;
using Sitework.Game.Progress;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Xunit.Abstractions;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Sitework.Game.Tests.Levels.Keyboard;

public sealed class Level10Keyboard(ITestOutputHelper output)
{
    private static readonly float X = Level10.RoadX;

    private static (MenuHost Game, KeyboardPlayer Player, Level10Keys Keys) Start()
    {
        var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 10);
        var player = new KeyboardPlayer(game.Host);
        // The chase camera is checked every frame; each play asks that it was checked under the wash gantry too.
        player.CameraWatch.Place = (game.Object("Level10").Transform.TransformPoint(Level10.WashAt), 8f);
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
        Assert.True(keys.DriveAndPress(keys.Road(Level10.MixerStart, Level10.BayAt), keys.IsLoad, 60f), $"no LOAD at {keys.MixerAt}");
        Assert.True(keys.WaitFor(() => keys.ExcavatorPanelShows, 8f), "the excavator was not handed over after LOAD");
        Assert.Contains("Excavator", site.Note);

        // The excavator scoops the heap into the hopper; the note sends the mixer under it.
        Assert.True(keys.ExcavatorFillsHopper(120f), $"the excavator did not fill the hopper: {keys.Excavator?.State}");
        Assert.Contains("under the hopper", site.Note);
        Assert.True(keys.MixerFilledUnderHopper(40f), $"the mixer was not filled, at {keys.MixerAt}");
        Assert.False(keys.ExcavatorPanelShows);
        Assert.Contains("first formwork", site.Note);

        PoursToTheWin(game, keys);
        Assert.True(player.CameraWatch.SecondsAtPlace > 1f, $"the chase camera was checked only {player.CameraWatch.SecondsAtPlace:0.0} s by the wash gantry");
        Assert.Equal(3, ConcreteFill.count);
        Assert.Empty(game.Log.Errors);
        KeyboardRun.WonWithinTwicePar(game, 10, output);
    }

    /// <summary>From the mixer filled under the hopper: the three stations in turn, the crane truck's pipe between the second and the last, and the win.</summary>
    private static void PoursToTheWin(MenuHost game, Level10Keys keys)
    {
        var site = keys.Site;
        // On up the road: the first station holds the mixer and shows POUR.
        Assert.True(keys.DriveAndPress(keys.Road(keys.MixerAt, Level10.StationsAt[0]), Level10Keys.IsPour, 40f), $"no POUR at the first station, mixer at {keys.MixerAt}");
        Assert.True(keys.WaitFor(() => site.Mixer.controlEnabled, 12f), "the first pour never released the mixer");
        // Held across the road while it pours, it is let go facing up the road again, as it drove in.
        Assert.InRange(keys.OffTheRoad, 0f, 10f);
        Assert.Contains("second formwork", site.Note);

        // Round onto the road again to the second station; its pour hands over the crane truck.
        Assert.True(keys.FaceUpTheRoad(Level10.StationsAt[0].Z - 2f), $"the mixer did not turn up the road, at {keys.MixerAt}");
        Assert.True(keys.DriveAndPress(keys.Road(Onto(Level10.StationsAt[1].Z)), Level10Keys.IsPour, 40f), $"no POUR at the second station, mixer at {keys.MixerAt}");
        Assert.True(keys.WaitFor(() => keys.CranePanelShows, 12f), "the crane truck was not handed over");
        Assert.Contains("Crane truck", site.Note);
        // The turning keys swing the boom the way the key list says, as the camera behind it sees it.
        Assert.True(keys.HookShiftsRight(KeyboardKey.L, 1f) > 1f, "L (turn crane right) did not swing the hook to the right");
        Assert.True(keys.HookShiftsRight(KeyboardKey.J, 1f) < -1f, "J (turn crane left) did not swing the hook to the left");

        Assert.True(keys.CraneLaysPipe(120f), "the pipe was not laid");
        Assert.True(keys.WaitFor(() => keys.MixerPanelShows && site.Mixer.controlEnabled, 5f), "the mixer was not handed back");
        Assert.InRange(keys.OffTheRoad, 0f, 10f);
        Assert.Contains("last station", site.Note);

        // Over the culvert to the last station, POUR, and the win.
        Assert.True(keys.FaceUpTheRoad(Level10.StationsAt[1].Z - 4f, clearOf: Level10.ChannelZ - 2.4f), $"the mixer did not turn up the road, at {keys.MixerAt}");
        Assert.True(keys.DriveAndPress(keys.Road(Onto(Level10.StationsAt[2].Z, new Vector3(X + 1.5f, 0f, Level10.ChannelZ - 8f), new Vector3(X, 0f, Level10.ChannelZ - 2f))), Level10Keys.IsPour, 60f), $"no POUR at the last station, mixer at {keys.MixerAt}, button {keys.ButtonShown?.Name}, held {site.Mixer.controlEnabled}, errors {string.Join(" / ", game.Log.Errors)}");
        // Poured: the note sends the mixer away from the formwork, and W away wins at once, well before the
        // last fill's own 3-s closing call.
        Assert.True(keys.WaitFor(() => site.Note.Contains("away from the formwork") && site.Mixer.controlEnabled, 15f), $"the last pour did not release the mixer; note '{site.Note}'");
        var poured = game.Host.Clock.Time;
        var won = double.NaN;
        Assert.True(keys.DriveAway(() =>
        {
            if (double.IsNaN(won) && GameManager.Instance!.IsCompleted)
            {
                won = game.Host.Clock.Time;
            }

            return keys.Won;
        }), $"driving away did not win, mixer at {keys.MixerAt}");
        Assert.True(won - poured < 2.5, $"won {won - poured:0.0} s after the pour: by the fill's wait, not by driving off");
    }

    [Fact]
    public void Level_10_met_out_of_order_at_the_keyboard_lets_no_station_take_the_mixer_early_and_is_still_won()
    {
        var (game, player, keys) = Start();
        using var _ = game;
        var site = keys.Site;
        var excavatorAt = site.ExcavatorRoot.Transform.Position;

        // W held up the road at speed: through the bay (LOAD shows while the mixer is in it), under
        // the hopper, over the first and second stations' paint, braking short of the barricade.
        // Nothing takes the mixer and no POUR shows; P up there presses nothing.
        var road = keys.Road(Level10.MixerStart, new Vector3(X, 0f, Level10.StationsAt[1].Z + 6f));
        var shown = new HashSet<string>();
        Assert.True(player.Play(() => keys.MixerAt.Z > Level10.StationsAt[1].Z + 4f, 40f, () =>
        {
            keys.Driver.Along(road, 9f, 9f, within: 1f);
            if (keys.ButtonShown is { } b)
            {
                shown.Add(b.Name);
            }
        }), $"the mixer stopped at {keys.MixerAt}");
        Assert.True(player.Play(() => keys.Driver.Stop(), 8f, () => keys.Driver.Stop()));
        player.Tap(KeyboardKey.P);
        player.Wait(1f);
        Assert.Equal(["LoadButton"], shown);
        Assert.Null(keys.ButtonShown);
        Assert.True(site.Mixer.controlEnabled, "a station held the mixer");
        Assert.False(keys.ExcavatorPanelShows);
        Assert.Equal(0, ConcreteFill.count);
        Assert.False(Screen.Shows(site.Station(1)));
        Assert.False(Screen.Shows(site.Station(2)));
        Assert.Contains("loading bay", site.Note);

        // S held, straight back down the road into the bay: LOAD shows there, P.
        var bay = keys.World(Level10.BayAt);
        Assert.True(player.Play(() => keys.IsLoad(keys.ButtonShown), 40f, () => keys.Driver.Reverse(bay, 6f, within: 0.5f)), $"no LOAD backing down to {keys.MixerAt}");
        Assert.True(keys.StopAndPress(keys.IsLoad), "P did nothing in the bay");
        Assert.True(keys.WaitFor(() => keys.ExcavatorPanelShows, 8f), "the excavator was not handed over after LOAD");

        // The mixer goes under the empty hopper before the excavator has dug: it is not filled, and
        // the excavator's tracks stay put while W drives the mixer.
        var under = keys.World(Level10.HopperAt + new Vector3(0f, 0f, 4f));
        Assert.True(player.Play(() => keys.Driver.Forward(under, 2f, within: 0.8f), 30f, () => { }), $"the mixer did not reach the hopper, at {keys.MixerAt}");
        Assert.True(player.Play(() => keys.Driver.Stop(), 5f, () => keys.Driver.Stop()));
        player.Wait(2f);
        Assert.False(Screen.Shows(site.Filling), "an empty hopper filled the mixer");
        Assert.True(Vector3.Distance(excavatorAt, site.ExcavatorRoot.Transform.Position) < 0.2f, "the excavator drove off with the mixer's keys");
        Assert.Contains("Excavator", site.Note);

        // Now the excavator tips its load: the mixer waiting under the hopper is filled where it stands.
        var waiting = site.MixerRoot.Transform.Position;
        Assert.True(keys.ExcavatorFillsHopper(120f), $"the excavator did not fill the hopper: {keys.Excavator?.State}");
        Assert.True(keys.WaitFor(() => Screen.Shows(site.Filling) || site.Station(1).ActiveSelf, 3f), "the waiting mixer was not filled");
        Assert.True(keys.WaitFor(() => site.Mixer.controlEnabled && keys.MixerPanelShows && !keys.ExcavatorPanelShows, 6f), "the mixer was not handed back");
        Assert.True(Vector3.Distance(waiting, site.MixerRoot.Transform.Position) < 0.5f);
        Assert.Contains("first formwork", site.Note);

        PoursToTheWin(game, keys);
        Assert.True(player.CameraWatch.SecondsAtPlace > 1f, $"the chase camera was checked only {player.CameraWatch.SecondsAtPlace:0.0} s by the wash gantry");
        Assert.Equal(3, ConcreteFill.count);
        Assert.Equal(2, detctmxture.one);
        Assert.Empty(game.Log.Errors);
        KeyboardRun.WonWithinTwicePar(game, 10, output);
    }
}
