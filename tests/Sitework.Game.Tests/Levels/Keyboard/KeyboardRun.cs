using Sitework.Game.Progress;
using Sitework.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Levels.Keyboard;

/// <summary>How a keyboard playthrough ends: the level won, and its game time against par.</summary>
internal static class KeyboardRun
{
    /// <summary>A folder to copy each keyboard playthrough's replay into, when set.</summary>
    public const string KeepReplaysVariable = "SITEWORK_TEST_REPLAYS";

    /// <summary>Presses Enter, as often as it takes, until the briefing's START is gone and the mission runs.</summary>
    public static void StartMission(MenuHost game, KeyboardPlayer player)
    {
        var start = game.At("MissionUI/panelMission/Card/CloseBriefing");
        Assert.True(player.Play(() => !Screen.Shows(start) && game.Host.Clock.TimeScale > 0f, 3f, () => player.Hold(Raylib_cs.KeyboardKey.Enter, !player.Keys.Down.Contains(Raylib_cs.KeyboardKey.Enter))), "Enter did not start the mission");
        player.ReleaseAll();
    }

    /// <summary>
    /// Writes the game time the level-complete panel shows against the level's par, and fails
    /// beyond twice the par; then plays the run's replay in a fresh game, which must end where the
    /// run did, bit for bit.
    /// </summary>
    public static float WonWithinTwicePar(MenuHost game, int level, ITestOutputHelper output)
    {
        var played = game.Behaviour<RunRecord>().Played;
        var par = LevelTable.Of(level).ParTime;
        output.WriteLine($"level {level} keyboard: won in {played:0.0} s of game time, par {par:0} s ({played / par:0.00} of par)");
        Assert.True(GameManager.Instance!.IsCompleted, $"level {level} was not won");
        Assert.True(played <= 2f * par, $"level {level} took {played:0.0} s at the keyboard, more than twice its par of {par:0} s");

        var replay = Replays.ReplayCheck.PlaysBackAsRecorded(level);
        var bytes = new FileInfo(Sitework.Game.Replays.Replays.LastRunPath(level)).Length;
        output.WriteLine($"level {level} replay: {replay.FrameCount} frames, {bytes} bytes ({bytes / (replay.WallSeconds / 60.0):0} bytes a minute), played back to the same end state");
        Assert.Equal(Sitework.Engine.Replays.ReplayOutcome.Won, replay.Outcome);
        Assert.Equal(played, replay.PlayedSeconds);
        if (Environment.GetEnvironmentVariable(KeepReplaysVariable) is { Length: > 0 } keep)
        {
            // The playthroughs' replays, kept for a look in the window (--replay FILE).
            Directory.CreateDirectory(keep);
            File.Copy(Sitework.Game.Replays.Replays.LastRunPath(level), Path.Combine(keep, Path.GetFileName(Sitework.Game.Replays.Replays.LastRunPath(level))), overwrite: true);
        }

        return played;
    }
}
