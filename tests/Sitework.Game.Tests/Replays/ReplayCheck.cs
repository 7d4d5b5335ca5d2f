using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Replays;
using Sitework.Game.Replays;
using Sitework.Game.Scenes;

namespace Sitework.Game.Tests.Replays;

/// <summary>Plays a replay file in a host of its own, as a new game started with it would, to its last frame.</summary>
internal static class ReplayCheck
{
    /// <summary>Plays <paramref name="path"/> to its end in a fresh host and returns the player (left stopped: the controls are live again).</summary>
    /// <remarks><paramref name="beforeFrame"/> runs before each frame with the frame's number (from 1), for what a test did outside the player's input.</remarks>
    public static ReplayPlayer PlayToEnd(string path, Action<int>? beforeFrame = null)
    {
        var host = new EngineHost(GameScenes.CreateRegistry());
        InterfaceSystem.Of(host);
        try
        {
            Assert.Null(Sitework.Game.Replays.Replays.Arm(host, path));
            host.LoadSceneNow(GamePlayScene.Name);
            var player = Sitework.Game.Replays.Replays.Current;
            Assert.NotNull(player);
            while (player.NextFrame(out var dt))
            {
                beforeFrame?.Invoke(player.Frame);
                host.Step(dt);
            }

            return player;
        }
        finally
        {
            Sitework.Game.Replays.Replays.Stop();
        }
    }

    /// <summary>The run that just ended was kept, and played back in a fresh host it ends on the same state, bit for bit.</summary>
    public static Replay PlaysBackAsRecorded(int level)
    {
        var path = Sitework.Game.Replays.Replays.LastRun;
        Assert.NotNull(path);
        Assert.Equal(Sitework.Game.Replays.Replays.LastRunPath(level), path);
        var recorded = ReplayFile.Read(path, GameVersion.Number).Replay!;
        var player = PlayToEnd(path);
        Assert.True(player.Finished, $"level {level}'s replay stopped at frame {player.Frame} of {player.FrameCount}");
        Assert.True(player.MatchedRecording, $"level {level}'s replay ended away from its run after {player.FrameCount} frames");
        return recorded;
    }
}
