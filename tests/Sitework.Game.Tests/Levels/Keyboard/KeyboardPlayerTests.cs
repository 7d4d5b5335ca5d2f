/*
 * Checks the simulated keyboard player itself, so that the level playthroughs can rely on it. One
 * test holds keys and reads the game's axes after a decision, another runs 20 s of random frames
 * in an empty scene and checks their range, the decision count and repeatability by seed, and the
 * last taps Escape in a running level and reads the clock's time scale.
 */
using Raylib_cs;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels.Keyboard;

public sealed class KeyboardPlayerTests
{
    [Theory]
    [InlineData(new[] { KeyboardKey.W }, AxisNames.GasBrake, 1f)]
    [InlineData(new[] { KeyboardKey.Down }, AxisNames.GasBrake, -1f)]
    [InlineData(new[] { KeyboardKey.W, KeyboardKey.S }, AxisNames.GasBrake, 0f)]
    [InlineData(new[] { KeyboardKey.A }, AxisNames.Steer, -1f)]
    [InlineData(new[] { KeyboardKey.Q }, AxisNames.CraneBody, -1f)]
    [InlineData(new[] { KeyboardKey.Z }, AxisNames.CraneHook, -1f)]
    [InlineData(new[] { KeyboardKey.T }, AxisNames.TowerTrolley, 1f)]
    public void Held_keys_reach_the_axes_through_the_key_bindings_at_full_travel(KeyboardKey[] held, string axis, float expected)
    {
        // The axes are static and outlive the host, so they are cleared before the test and again
        // in the finally block, even when an assertion fails.
        InputAxes.Reset();
        var host = new EngineHost();
        host.LoadSceneNow("Empty", _ => { });
        var player = new KeyboardPlayer(host);
        try
        {
            player.Only(held);
            // Keys only take effect in a frame; one decision runs at least three, since 0.1 s is
            // longer than two frames of 40 ms.
            player.Think();
            Assert.Equal(expected, InputAxes.GetAxis(axis));

            player.ReleaseAll();
            player.Think();
            Assert.Equal(0f, InputAxes.GetAxis(axis));
        }
        finally
        {
            InputAxes.Reset();
        }
    }

    [Fact]
    public void Frames_vary_from_8_to_40_ms_the_same_for_a_seed_and_decisions_come_at_most_ten_a_second()
    {
        static (double Time, KeyboardPlayer Player) Run(int seed)
        {
            var host = new EngineHost();
            host.LoadSceneNow("Empty", _ => { });
            var player = new KeyboardPlayer(host, seed);
            player.Wait(20f);
            return (host.Clock.Time, player);
        }

        var (time, player) = Run(7);
        Assert.InRange(player.FrameRange.Shortest, KeyboardPlayer.ShortestFrame, 0.010f);
        Assert.InRange(player.FrameRange.Longest, 0.038f, KeyboardPlayer.LongestFrame);
        // A decision runs whole frames, so it lasts from 0.1 s to just under 0.14 s: 20 s holds at
        // most 200.
        Assert.InRange(player.Decisions, 150, 200);
        Assert.InRange(player.WallTime, 20.0, 20.0 + KeyboardPlayer.DecisionInterval + KeyboardPlayer.LongestFrame);

        Assert.Equal(time, Run(7).Time);
        Assert.NotEqual(time, Run(8).Time);
    }

    [Fact]
    public void Escape_tapped_at_the_keyboard_pauses_the_level_and_tapped_again_resumes_it()
    {
        using var level = LevelSceneHost.Start(1);
        var player = new KeyboardPlayer(level.Host);
        var truck = level.Rig.Vehicles[1]!.GetComponent<Engine.Vehicles.VehicleController>()!;
        Assert.True(player.Play(() => truck.controlEnabled, 14f));
        // The briefing closes itself 4 s after the hand-over; Escape before that would close it.
        player.Wait(5f);

        player.Tap(KeyboardKey.Escape);
        // One more decision with the key up, so the second tap counts as a new press.
        player.Think();
        Assert.Equal(0f, level.Host.Clock.TimeScale);

        player.Tap(KeyboardKey.Escape);
        player.Think();
        Assert.Equal(1f, level.Host.Clock.TimeScale);
    }
}
