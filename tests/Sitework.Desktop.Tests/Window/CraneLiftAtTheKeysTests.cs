/*
 * Plays one crane lift in an open game window, with each key press sent by an xdotool process
 * instead of being written to the input axes. The test swaps in a fresh settings store and sets
 * the level, opens the window, closes the briefing with Enter, then alternates between a pilot
 * decision and a short burst of frames until the load is down or time runs out. XdotoolKeys sits
 * between the pilot and the X server and remembers which keys are held. Settings, preferences and
 * input axes are static state, so they are set before the engine is made and put back afterwards.
 */
using System.Diagnostics;
using Sitework.Desktop.Hosting;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Storage;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels.Keyboard;
using Sitework.Game.Vehicles.Cranes;
using Xunit.Abstractions;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Sitework.Desktop.Tests.Window;

/// <summary>
/// One tower-crane lift, from pick-up to set-down, played in the real window by real key presses
/// (xdotool): the keyboard pilot decides ten times a second, frames last 8 to 40 ms, and every key
/// reaches the game through the window's own keyboard and the key bindings.
/// </summary>
public sealed class CraneLiftAtTheKeysTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case and disposes it afterwards, so a level or an axis
    /// set by one case does not carry over into the next.
    /// </summary>
    public void Dispose()
    {
        InputAxes.Reset();
        Preferences.Instance.Level = 1;
    }

    [SkippableTheory]
    [InlineData(4, "RodBundle1", "RodDelivery1")]
    [InlineData(5, "Block1", "Place1")]
    public void A_load_is_hooked_carried_and_set_down_at_the_keys(int level, string load, string place)
    {
        WindowSession.RequireDisplay();
        Skip.If(!File.Exists("/usr/bin/xdotool"), "no xdotool here to press real keys");
        Sitework.Engine.Ads.AdService.ResetInstance();
        Sitework.Engine.Ads.AdService.Instance.SetUserConsent(true);
        InputAxes.Reset();
        // Kept so that the finally block can put the old store back even when an assertion throws.
        var store = StoredSettings.Default;
        StoredSettings.Default = StoredSettings.Open(TestFolders.Fresh());
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = level;
        var engine = new EngineHost(GameScenes.CreateRegistry());
        // Declared outside the try, so it is disposed last, after the window has closed. A key
        // still held when an assertion throws is let go on the X server then.
        using var keys = new XdotoolKeys();
        try
        {
            using var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open");
            // The fixed seed gives the same run of frame lengths each time, from 8 ms to just
            // about 40 ms.
            var frames = new Random(33);
            void Think()
            {
                // Frames run until 0.1 s has passed, so a burst overshoots by less than one frame:
                // four frames of 24 ms make 96 ms, and a fifth takes it to 120 ms.
                var until = engine.Clock.UnscaledTime + 0.1;
                while (engine.Clock.UnscaledTime < until)
                {
                    window.Turn(0.008f + ((float)frames.NextDouble() * 0.032f), screenshotPath: null);
                }
            }

            engine.LoadSceneNow(GamePlayScene.Name);
            Think();
            // The pointer over the window, so the keys go to it; Enter closes the briefing.
            keys.Run("mousemove 640 700");
            var briefing = engine.ActiveScene.FindIncludingInactive("CloseBriefing")!;
            // The screen is checked before each tap, so Enter is not pressed again once the
            // briefing is gone. Thirty tries come to about three seconds on the engine's clock.
            for (var i = 0; i < 30 && Screen.Shows(briefing); i++)
            {
                keys.Tap(KeyboardKey.Enter);
                Think();
            }

            Assert.False(Screen.Shows(briefing), "Enter did not close the briefing");
            var root = engine.ActiveScene.FindIncludingInactive("Level" + level)!.Transform;
            var crane = root.Find("TowerCrane")!;
            var control = crane.Owner.GetComponent<CraneControll>()!;
            var hook = root.Find("TowerCrane/TowerCraneHook")!;
            // The path under the level's root is tried first, and the whole scene, inactive
            // objects included, only when that finds nothing.
            var loadObject = root.Find(load)?.Owner ?? engine.ActiveScene.FindIncludingInactive(load)!;
            var placeObject = root.Find(place) ?? engine.ActiveScene.FindIncludingInactive(place)!.Transform;
            // Taken before the crane moves, since the lift is measured from here.
            var rest = loadObject.Transform.Position.Y;
            var start = engine.Clock.Time;
            var lifted = false;
            // The Lifted check latches through |=: once the load has been more than 0.8 above its
            // rest height, lifted stays true while it comes down again, which the assertion after
            // the loop depends on.
            var pilot = new KeyTowerCrane(keys, crane, control.rotateArm!, control.extenderArm!, hook,
                new(() => loadObject.Transform.Position, "hook the load", Lifted: () => lifted |= loadObject.Transform.Position.Y > rest + 0.8f),
                new(() => placeObject.Position, "set it down", Placed: () => SetDown(level, root, loadObject)))
            {
                ShowsHooked = () => Screen.ShowsHooked(engine.ActiveScene),
            };
            var wall = Stopwatch.StartNew();
            var keep = Environment.GetEnvironmentVariable("SITEWORK_KEEP_SHOTS");
            var shotLifted = false;
            // The limit is in game time, so slow process starts do not use it up.
            while (!pilot.Finished && engine.Clock.Time - start < 150.0)
            {
                pilot.Decide();
                Think();
                // shotLifted takes the result of Turn, so a picture that was not taken is tried
                // again on the next pass.
                if (!string.IsNullOrEmpty(keep) && lifted && !shotLifted)
                {
                    // For a look at what the player sees as the load comes off the ground.
                    shotLifted = window.Turn(0.016f, Path.Combine(keep, $"level{level}-lift-at-keys.png"));
                }
            }

            if (!string.IsNullOrEmpty(keep))
            {
                window.Turn(0.016f, Path.Combine(keep, $"level{level}-set-down-at-keys.png"));
            }

            pilot.Release();
            output.WriteLine($"level {level} lift at the keys in the window: {engine.Clock.Time - start:0.0} s of game time, {wall.Elapsed.TotalSeconds:0} s of wall time, {pilot.Misses} missed pick-ups");
            // Checked before the set-down, so that a failed pick-up is reported as such.
            Assert.True(lifted, $"the load never rose with the hook: {pilot.State}");
            Assert.True(pilot.Finished, $"the load was not set down: {pilot.State}");
        }
        finally
        {
            StoredSettings.Default = store;
        }
    }

    /// <summary>What the screen shows once the load is in its place: level 4's bundle gone onto the slab, level 5's lamp lit on the site board.</summary>
    private static bool SetDown(int level, Transform root, SceneObject load) => level == 4
        ? !Screen.Shows(load)
        : Screen.Shows(root.Find("Plot/SiteBoard/Lamp1/Lit")?.Owner);

    /// <summary>Holds keys on the X server's keyboard with xdotool, pressing or letting go only what changes.</summary>
    private sealed class XdotoolKeys : IKeyHolder, IDisposable
    {
        private readonly HashSet<KeyboardKey> _down = [];

        public void Hold(KeyboardKey key, bool down = true)
        {
            // Add and Remove return true only when the set changes. Holding a key twice therefore
            // starts one keydown process, and letting go of a key that is not held starts none.
            if (down ? _down.Add(key) : _down.Remove(key))
            {
                Run((down ? "keydown " : "keyup ") + Name(key));
            }
        }

        /// <summary>
        /// Presses and releases in a single command, so the key never enters the held set.
        /// </summary>
        public void Tap(KeyboardKey key) => Run("key " + Name(key));

        public void Dispose()
        {
            // Walks a copy, because Hold takes each key out of the set on the way.
            foreach (var key in _down.ToArray())
            {
                Hold(key, false);
            }
        }

        public void Run(string arguments)
        {
            var start = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false };
            // Each word becomes its own argument, so "mousemove 640 700" gives three. No argument
            // can itself contain a space.
            foreach (var a in arguments.Split(' '))
            {
                start.ArgumentList.Add(a);
            }

            using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
            // Waiting keeps key events in the order they were asked for and lets the command end
            // before the next frame runs.
            p.WaitForExit();
        }

        /// <summary>
        /// Gives the X names of the keys: Enter is "Return" there, and a letter key such as W
        /// becomes "w".
        /// </summary>
        private static string Name(KeyboardKey key) => key switch
        {
            KeyboardKey.Enter => "Return",
            KeyboardKey.Space => "space",
            _ => key.ToString().ToLowerInvariant(),
        };
    }
}
