using Sitework.Desktop.Hosting;
using Sitework.Engine.Core;
using StbImageSharp;

namespace Sitework.Desktop.Tests.Window;

/// <summary>Opens the real game window on this thread, renders a scene and reads the picture back.</summary>
internal static class WindowSession
{
    /// <summary>Skips the calling test, with the reason, where no display can be had.</summary>
    public static void RequireDisplay()
    {
        var reason = GameWindow.MissingDisplayReason();
        Skip.If(reason is not null, $"window test skipped: {reason}");
    }

    /// <summary>Loads a registered scene, runs <paramref name="frames"/> frames in a window and returns the last one as pixels.</summary>
    public static Picture Render(SceneRegistry registry, string scene, int frames)
    {
        var path = Path.Combine(Path.GetTempPath(), $"sitework-test-{Guid.NewGuid():N}.png");
        var engine = new EngineHost(registry);
        using (var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open"))
        {
            engine.LoadSceneNow(scene);
            Assert.True(window.RunForScreenshot(frames, path), "the screenshot was not written");
        }

        try
        {
            return Picture.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Builds the scene, runs <paramref name="frames"/> frames in a window and returns the last one as pixels.</summary>
    public static Picture Render(Action<Scene> build, int frames = 10, Action<EngineHost>? prepare = null, string? keep = null, (int Width, int Height)? size = null)
    {
        var path = keep ?? Path.Combine(Path.GetTempPath(), $"sitework-test-{Guid.NewGuid():N}.png");
        var engine = new EngineHost();
        prepare?.Invoke(engine);
        using (var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open"))
        {
            if (size is { } s)
            {
                window.SetSize(s.Width, s.Height);
            }

            engine.LoadSceneNow("Test", build);
            Assert.True(window.RunForScreenshot(frames, path), "the screenshot was not written");
        }

        try
        {
            return Picture.Load(path);
        }
        finally
        {
            if (keep is null)
            {
                File.Delete(path);
            }
        }
    }
}

/// <summary>RGBA pixels of a screenshot.</summary>
internal sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public static Picture Load(string path)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    /// <summary>Number of distinct colours, counted on a coarse grid of samples.</summary>
    public int DistinctColours(int step = 4)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var (r, g, b) = this[x, y];
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    /// <summary>Centre and count of the pixels matching a test, or null when none do.</summary>
    public (float X, float Y, int Count)? Find(Func<byte, byte, byte, bool> match)
    {
        long sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b) = this[x, y];
                if (match(r, g, b))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        return n == 0 ? null : ((float)sx / n, (float)sy / n, n);
    }
}
