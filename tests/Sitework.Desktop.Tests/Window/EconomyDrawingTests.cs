/*
 * Draws one moment of a scene in two ways in the same window and compares the saved pictures pixel
 * by pixel. The first test sets the economical renderer and cached interface against full drawing,
 * for two test yards and each level in the table; the second edits the interface and checks that
 * its textures follow. Load builds the scene, Turn runs frames until it has settled, and Redraw
 * then takes the pictures with no Turn in between, which is what makes them comparable. Compare
 * gives the figures that the limits are applied to.
 */
using System.Numerics;
using Sitework.Desktop.Hosting;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Rendering;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Desktop.Tests.Window;

/// <summary>
/// Leaving out what the camera cannot see, drawing small round parts with fewer segments,
/// dropping sub-pixel ones and laying the interface over the frame from textures kept between
/// its changes must not change the picture: the same moment is drawn both ways in the same
/// window and compared pixel by pixel.
/// </summary>
public class EconomyDrawingTests
{
    /// <summary>A pixel counts as changed when a channel moves by more than this (of 255).</summary>
    private const int ChangedBy = 40;

    /// <summary>
    /// The names are keys for Load, which reads the number after "level ". The loop follows
    /// LevelTable.Count, so a level added to the table is tested without a change here.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var scenes = new TheoryData<string> { "building site", "dense yard" };
        for (var level = 1; level <= Sitework.Game.Progress.LevelTable.Count; level++)
        {
            scenes.Add("level " + level);
        }

        return scenes;
    }

    [SkippableTheory]
    [MemberData(nameof(Scenes))]
    public void The_economical_picture_matches_the_full_one(string scene)
    {
        WindowSession.RequireDisplay();
        Sitework.Engine.Ads.AdService.ResetInstance();
        var full = Path.Combine(Path.GetTempPath(), $"sitework-full-{Guid.NewGuid():N}.png");
        var economical = Path.Combine(Path.GetTempPath(), $"sitework-economical-{Guid.NewGuid():N}.png");
        var engine = new EngineHost(GameScenes.CreateRegistry());
        // Declared out here because they are checked after the window has closed.
        int drawnFull, drawnEconomical, gathered;
        try
        {
            using (var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open"))
            {
                Load(engine, scene);
                // The button is tried on each of the 90 frames, so a briefing that opens some
                // frames in is still closed. In the yards, which have no such button, Press does
                // nothing.
                for (var i = 0; i < 90; i++)
                {
                    Press(engine, "CloseBriefing");
                    window.Turn(EngineHost.DefaultFrameTime, screenshotPath: null);
                }

                var renderer = window.Drawer.Renderer;
                renderer.Economy = false;
                window.Drawer.CachedInterface.Cached = false;
                Assert.True(window.Redraw(full));
                // Read straight after its own Redraw, because the next one replaces the count.
                drawnFull = renderer.LastDrawCount;
                renderer.Economy = true;
                window.Drawer.CachedInterface.Cached = true;
                Assert.True(window.Redraw(economical));
                drawnEconomical = renderer.LastDrawCount;
                gathered = renderer.GatheredCount;
            }

            var a = Picture.Load(full);
            var b = Picture.Load(economical);
            var (changed, meanDifference) = Compare(a, b);

            // With economy off, everything gathered must be drawn. The gathered count comes from
            // the second drawing, so this also shows that both drawings started from the same
            // number of shapes.
            Assert.Equal(gathered, drawnFull);
            // Up to 0.4 % of the pixels may change: for a picture of 1000 by 500 that means fewer
            // than 2000. The mean below catches a faint shift over the whole picture, which this
            // count would miss.
            Assert.True(changed < 0.004 * a.Width * a.Height, $"{changed} pixels changed by more than {ChangedBy} (of {a.Width * a.Height})");
            Assert.True(meanDifference < 1.0, $"mean difference {meanDifference:0.00} per channel");
            if (scene == "dense yard")
            {
                // Most of the yard is behind the camera or too far to see.
                Assert.True(drawnEconomical < gathered / 2, $"{drawnEconomical} of {gathered} shapes drawn");
            }
        }
        finally
        {
            // File.Delete does not throw for a file that is not there, so this also works when the
            // test failed before saving one.
            File.Delete(full);
            File.Delete(economical);
        }
    }

    [SkippableFact]
    public void What_changes_on_the_interface_shows_in_the_next_frame_drawn_from_the_textures()
    {
        WindowSession.RequireDisplay();
        Sitework.Engine.Ads.AdService.ResetInstance();
        var before = Path.Combine(Path.GetTempPath(), $"sitework-before-{Guid.NewGuid():N}.png");
        var cached = Path.Combine(Path.GetTempPath(), $"sitework-cached-{Guid.NewGuid():N}.png");
        var direct = Path.Combine(Path.GetTempPath(), $"sitework-direct-{Guid.NewGuid():N}.png");
        var engine = new EngineHost(GameScenes.CreateRegistry());
        try
        {
            using (var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open"))
            {
                Load(engine, "level 8");
                for (var i = 0; i < 90; i++)
                {
                    Press(engine, "CloseBriefing");
                    window.Turn(EngineHost.DefaultFrameTime, screenshotPath: null);
                }

                window.Drawer.CachedInterface.Cached = true;
                // The first drawing brings the textures up to date. The second, with nothing
                // changed, must leave the redraw count alone; without that, the single redraw
                // expected after the edits would prove nothing.
                Assert.True(window.Redraw(before));
                var redraws = window.Drawer.CachedInterface.Redraws;
                Assert.True(window.Redraw(before));
                Assert.Equal(redraws, window.Drawer.CachedInterface.Redraws);

                // A countdown digit and every other text, every lamp's colour, a button held down.
                var ui = window.Drawer.Interface;
                foreach (var e in ui.Elements)
                {
                    if (e.Text is { Enabled: true } t && t.Value.Length > 0)
                    {
                        // Puts a digit in front, so "3" becomes "83" and the text changes in width
                        // as well as content. Empty texts are left out.
                        t.Value = "8" + t.Value;
                    }
                    else if (e.Image is { Enabled: true, Texture: null } image && e.Control is null)
                    {
                        // Flips the red channel, so 0.2 becomes 0.8, while a value of 0.5 stays as
                        // it is. Images with a texture and those belonging to a control are passed
                        // over.
                        image.Color = image.Color with { R = 1f - image.Color.R };
                    }
                }

                // Takes the first button that is clearly visible and has a width, and presses it
                // at its middle: X 100 and width 40 give 120. The pointer is not lifted again, so
                // both pictures below show the button held down.
                var button = ui.Elements.First(e => e.Control is Button && e.Alpha > 0.5f && e.Rect.Width > 0f);
                ui.PointerDown(button.Rect.X + (button.Rect.Width / 2f), button.Rect.Y + (button.Rect.Height / 2f));
                Assert.True(window.Redraw(cached));
                // All the edits together cost one redraw of the textures, not one each.
                Assert.Equal(redraws + 1, window.Drawer.CachedInterface.Redraws);
                window.Drawer.CachedInterface.Cached = false;
                Assert.True(window.Redraw(direct));
            }

            var (changedByEdit, _) = Compare(Picture.Load(before), Picture.Load(cached));
            var (changed, mean) = Compare(Picture.Load(cached), Picture.Load(direct));
            // Guards the next check: had the edits not shown, the cached and direct pictures could
            // agree without testing anything.
            Assert.True(changedByEdit > 2000, $"the edits changed only {changedByEdit} pixels");
            Assert.True(changed < 50 && mean < 0.2, $"{changed} pixels differ between the textures and drawing straight on the screen (mean {mean:0.00})");
        }
        finally
        {
            File.Delete(before);
            File.Delete(cached);
            File.Delete(direct);
        }
    }

    private static void Load(EngineHost engine, string scene)
    {
        switch (scene)
        {
            case "building site":
                engine.LoadSceneNow("Test", s => SampleYard.Build(s));
                break;
            case "dense yard":
                engine.LoadSceneNow("Test", DenseYard);
                break;
            default:
                // "level 8" leaves "8". A name that is neither a yard nor a level number throws
                // here.
                var level = int.Parse(scene["level ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                // The unlocked level is only ever raised: with 10 unlocked, loading level 3 leaves
                // it at 10. Both values are set before the scene is loaded.
                Preferences.Instance.LevelUnlock = Math.Max(level, Preferences.Instance.LevelUnlock);
                Preferences.Instance.Level = level;
                engine.LoadSceneNow(GamePlayScene.Name);
                break;
        }
    }

    /// <summary>Presses a button as a player would, if the scene has it and it can be pressed.</summary>
    private static void Press(EngineHost engine, string name) =>
        engine.ActiveScene.FindIncludingInactive(name)?.GetComponent<Button>()?.Press();

    /// <summary>A 200 m yard full of crates, barrels, cones and pipes all round a camera in its middle.</summary>
    private static void DenseYard(Scene scene)
    {
        // The camera stands in the middle and looks one way, so a large share of the props lies
        // behind it, which the count of drawn shapes in the first test relies on.
        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0f, 3f, 0f);
        cam.Transform.LookAt(new Vector3(8f, 0.5f, 30f));
        cam.AddComponent<Camera>();
        // Half a metre thick and lowered by a quarter, so its upper face lies at height 0, where
        // the props stand.
        Draw(scene.CreateObject("Ground"), Shape.Box, new Vector3(220f, 0.5f, 220f), new Color(0.55f, 0.5f, 0.4f), -0.25f);
        // The fixed seed gives the same yard each run. The values are drawn in a set order for
        // each prop (x, z, angle, red, blue), so one more draw in between would move everything
        // after it.
        var random = new Random(7);
        Shape[] kinds = [Shape.Box, Shape.Cylinder, Shape.Cone, Shape.Sphere, Shape.Capsule];
        for (var i = 0; i < 800; i++)
        {
            var prop = scene.CreateObject("Prop " + i);
            prop.Transform.Position = new Vector3(((float)random.NextDouble() - 0.5f) * 200f, 0f, ((float)random.NextDouble() - 0.5f) * 200f);
            prop.Transform.EulerAngles = new Vector3(0f, (float)random.NextDouble() * 360f, 0f);
            // The shapes take turns, so 800 props give 160 of each of the five.
            var kind = kinds[i % kinds.Length];
            var size = kind == Shape.Capsule ? new Vector3(0.6f, 2.4f, 0.6f) : new Vector3(1.1f, 1.1f, 1.1f);
            var c = new Color(0.3f + (0.6f * (float)random.NextDouble()), 0.4f, 0.2f + (0.6f * (float)random.NextDouble()));
            // Lifted by half its height to stand on the ground: 0.55 for most shapes, 1.2 for a
            // capsule.
            Draw(prop, kind, size, c, size.Y * 0.5f);
        }
    }

    /// <summary>
    /// The lift goes into the renderer's offset, so the object's own position stays at ground
    /// level.
    /// </summary>
    private static void Draw(SceneObject o, Shape shape, Vector3 size, Color color, float lift)
    {
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.Offset = new Vector3(0f, lift, 0f);
    }

    /// <summary>Pixels with a channel differing by more than <see cref="ChangedBy"/>, and the mean difference per channel.</summary>
    private static (int Changed, double Mean) Compare(Picture a, Picture b)
    {
        // Both pictures are read with the size of the first, so a difference in size has to stop
        // the test here.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var changed = 0;
        // A pixel adds up to 765, so an int could overflow from about 2.8 million pixels on.
        long sum = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                var (dr, dg, db) = (Math.Abs(r1 - r2), Math.Abs(g1 - g2), Math.Abs(b1 - b2));
                sum += dr + dg + db;
                // The largest of the three differences decides: (10, 50, 0) counts as one changed
                // pixel, while a difference of exactly 40 does not count.
                if (Math.Max(dr, Math.Max(dg, db)) > ChangedBy)
                {
                    changed++;
                }
            }
        }

        // Divided by three channels for each pixel, as a double: a sum of 60 over 10 pixels gives
        // 2.0.
        return (changed, sum / (3.0 * a.Width * a.Height));
    }
}
