/*
 * Plays a made-up run of level 4 through the replay system in a real window and checks the replay
 * bar's pixels in a screenshot. The nested recording feeds frames to a replay session, which sets
 * the frame time and the gas on each call while the window turns. Stored settings, input axes and
 * the current replay session are shared by the whole process, so the test swaps or resets them
 * first and puts them back in its finally block. The picture is read only after the window has
 * been closed.
 */
using Sitework.Desktop.Hosting;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Storage;
using Sitework.Engine.Timing;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Replays;
using Sitework.Game.Scenes;
using Sitework.Game.Vehicles;

namespace Sitework.Desktop.Tests.Window;

/// <summary>A replay watched in the real window: the level plays under the bar, the bar's label, clock and pressed speed drawn over it.</summary>
public class ReplayBarWindowTests
{
    [SkippableFact]
    public void The_bar_is_drawn_along_the_bottom_over_the_level_as_it_replays()
    {
        // This check comes before any shared state is touched, so a run skipped here has nothing
        // to restore.
        WindowSession.RequireDisplay();
        Sitework.Engine.Ads.AdService.ResetInstance();
        InputAxes.Reset();
        var store = StoredSettings.Default;
        StoredSettings.Default = StoredSettings.Open(TestFolders.Fresh());
        Preferences.Instance.LevelUnlock = 4;
        Preferences.Instance.Level = 4;
        // A variable that is unset or empty leaves this null; the picture then goes to the
        // temporary folder under a unique name and is deleted at the end.
        var keep = Environment.GetEnvironmentVariable("SITEWORK_KEEP_SHOTS") is { Length: > 0 } dir ? Path.Combine(dir, "replay-bar.png") : null;
        var path = keep ?? Path.Combine(Path.GetTempPath(), $"sitework-test-{Guid.NewGuid():N}.png");
        var engine = new EngineHost(GameScenes.CreateRegistry());
        try
        {
            using (var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open"))
            {
                engine.LoadSceneNow(LevelSelectionScene.Name);
                // The 600 matches the frame on which the recording below stops answering true.
                var session = new ReplaySession(new Drive(engine), 4, 600);
                ReplaySession.Begin(engine, session);
                session.Pace.SetSpeed(2);
                for (var i = 0; i < 120; i++)
                {
                    window.Turn(EngineHost.DefaultFrameTime, null);
                }

                Assert.Equal(GamePlayScene.Name, engine.ActiveScene.Name);
                // At double speed 120 turns could play 240 recorded frames; the expected 238 is
                // 119 turns of two, so one turn plays none.
                Assert.Equal(238, session.FramesPlayed);
                Assert.True(window.Turn(EngineHost.DefaultFrameTime, path), "the screenshot was not written");
            }

            var picture = Picture.Load(path);
            var (w, h) = (picture.Width, picture.Height);
            // Places are worked out from the size of the picture itself, so the sample points
            // follow the bar at any window size.
            var tag = ReplayBar.Place(ReplayBarPart.Tag, w, h);
            var speed = ReplayBar.Place(ReplayBarPart.Speed2, w, h);
            var strip = ReplayBar.Place(ReplayBarPart.Strip, w, h);
            // The red label, the lit 2x button and the dark strip between them.
            var (tr, tg, _) = picture[(int)(tag.X + (tag.Width * 0.85f)), (int)(tag.Y + 4f)];
            Assert.True(tr > 180 && tg < 90, $"the label is ({tr}, {tg})");
            var (sr, sg, sb) = picture[(int)(speed.X + 4f), (int)(speed.Y + (speed.Height / 2f))];
            Assert.True(sr > 200 && sg > 150 && sb < 80, $"the 2x button is ({sr}, {sg}, {sb})");
            var (br, bg, bb) = picture[(int)(strip.X + 4f), (int)(strip.Bottom - 3f)];
            Assert.True(br < 40 && bg < 40 && bb < 50, $"the strip is ({br}, {bg}, {bb})");
            Assert.True(picture.DistinctColours() > 200, "the level is drawn under the bar");
        }
        finally
        {
            ReplaySession.Clear();
            InputAxes.Reset();
            Preferences.Instance.Level = 1;
            StoredSettings.Default = store;
            if (keep is null)
            {
                File.Delete(path);
            }
        }
    }

    /// <summary>A made-up run: the briefing closed on the second frame, then the gas held.</summary>
    private sealed class Drive(EngineHost engine) : IRecordedFrames
    {
        /// <summary>
        /// Counts calls from one, because it is raised before it is compared.
        /// </summary>
        private int _frame;

        public bool Next(out float dt)
        {
            dt = EngineHost.DefaultFrameTime;
            if (++_frame == 2)
            {
                engine.ActiveScene.FindObjectOfType<MissionUI>()!.btnCloseBriefing();
            }

            InputAxes.SetAxis(AxisNames.GasBrake, _frame >= 2 ? 1f : 0f);
            // Calls 1 to 600 answer true and call 601 answers false; the gas is zero on the first
            // call alone.
            return _frame <= 600;
        }
    }
}
