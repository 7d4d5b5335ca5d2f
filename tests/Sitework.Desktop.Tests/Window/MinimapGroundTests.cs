/*
 * Builds a small scene with a red ground, a white crate and a minimap that follows the ground,
 * then changes the ground step by step and reads single pixels of the map after each change. The
 * local Frames runs the window for one frame more than the map's refresh interval and loads the
 * picture. The steps build on each other: the ground is recoloured, then moved, then switched off,
 * all on the same renderer.
 */
using System.Numerics;
using Sitework.Desktop.Hosting;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Rendering;

namespace Sitework.Desktop.Tests.Window;

/// <summary>
/// The minimap keeps its ground in a texture: what stands on the ground is drawn over it, and a
/// ground that is recoloured, moved or taken away shows so on the map within its refresh.
/// </summary>
public class MinimapGroundTests
{
    [SkippableFact]
    public void The_map_shows_a_changed_ground_at_its_next_refresh_and_what_stands_on_it_over_it()
    {
        WindowSession.RequireDisplay();
        Sitework.Engine.Ads.AdService.ResetInstance();
        var engine = new EngineHost();
        // Assigned inside the scene builder and kept, so the steps below can change the same
        // renderer.
        ShapeRenderer ground = null!;
        engine.LoadSceneNow("Test", scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0f, 40f, -40f);
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            var g = scene.CreateObject("Ground");
            g.Transform.Position = new Vector3(0f, -0.25f, 0f);
            ground = g.AddComponent<ShapeRenderer>();
            ground.Size = new Vector3(40f, 0.5f, 40f);
            ground.Color = new Color(0.9f, 0.1f, 0.1f);
            var crate = scene.CreateObject("Crate");
            crate.Transform.Position = new Vector3(12f, 1f, 0f);
            var c = crate.AddComponent<ShapeRenderer>();
            c.Size = new Vector3(4f, 2f, 4f);
            c.Color = new Color(0.95f, 0.95f, 0.95f);

            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = scene.CreateObject("Map", canvas);
            panel.AddComponent<InterfaceRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(256f, 256f), Vector2.Zero);
            var map = panel.AddComponent<Sitework.Engine.Minimap.Minimap>();
            // The map shows 60 m on 256 px, about 4.27 px for each metre; the pixels read below
            // are worked out from this.
            map.ViewSize = 60f;
            map.Target = g;
        });

        using var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open");
        // 256 px for 60 m: the ground's middle is the map's, the crate 12 m right of it.
        Picture Frames()
        {
            var path = Path.Combine(Path.GetTempPath(), $"sitework-map-{Guid.NewGuid():N}.png");
            try
            {
                // One frame more than the interval, so a refresh falls within the run wherever the
                // count stood before.
                Assert.True(window.RunForScreenshot(MinimapRefresh + 1, path));
                return Picture.Load(path);
            }
            finally
            {
                File.Delete(path);
            }
        }

        var first = Frames();
        // Pixel 100 lies 28 px left of the middle, about 6.6 m, well inside the ground's 20 m half
        // width.
        Assert.True(Red(first[100, 128]), $"the red ground: {first[100, 128]}");
        // 12 m to the right is 51 px, and 128 + 51 = 179.
        Assert.True(White(first[179, 128]), $"the white crate over the ground: {first[179, 128]}");

        ground.Color = new Color(0.1f, 0.2f, 0.9f);
        var recoloured = Frames();
        Assert.True(Blue(recoloured[100, 128]), $"the ground turned blue: {recoloured[100, 128]}");

        // The ground slides 30 m to the right (the map follows it: the crate is now 18 m left).
        ground.Transform.Position = new Vector3(30f, -0.25f, 0f);
        var moved = Frames();
        // 18 m to the left is about 77 px, and 128 - 77 = 51.
        Assert.True(White(moved[51, 128]), $"the crate where the moved map shows it: {moved[51, 128]}");
        Assert.True(Blue(moved[150, 128]), $"the moved ground: {moved[150, 128]}");

        ground.Enabled = false;
        var gone = Frames();
        // This pixel lies about 5 m across and 17 m down or up from the middle, where the ground
        // would still show if it were drawn, and away from the crate.
        var bare = gone[150, 200];
        Assert.True(!Blue(bare) && !Red(bare), $"no ground left on the map: {bare}");
    }

    /// <summary>
    /// The channel must be bright and over three times the others, so greys fail. The ground's red
    /// of 0.9 against 0.1 is about 230 against 26, which passes.
    /// </summary>
    private static bool Red((byte R, byte G, byte B) c) => c.R > 70 && c.R > 3 * c.B && c.R > 3 * c.G;

    /// <summary>
    /// Green is not looked at, since the blue ground has some of it.
    /// </summary>
    private static bool Blue((byte R, byte G, byte B) c) => c.B > 70 && c.B > 3 * c.R;

    private static bool White((byte R, byte G, byte B) c) => c.R > 150 && c.G > 150 && c.B > 150;

    /// <summary>
    /// Taken from the painter itself, so the test follows a changed interval.
    /// </summary>
    private const int MinimapRefresh = Sitework.Desktop.Overlays.MinimapPainter.RefreshFrames;
}
