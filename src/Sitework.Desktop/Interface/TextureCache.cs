/*
 * Keeps one graphics card copy of each engine texture and owns it. Painters call Get whenever they
 * draw, which uploads on first use or after a version change and stamps the entry with the current
 * frame; EndFrame advances that frame and sweeps out old entries. A returned handle should not be
 * kept, since a later Get, EndFrame or Dispose may unload it. Calls need Raylib's window to be
 * open.
 */
using Raylib_cs;
using EngineTexture = Sitework.Engine.Interface.Texture;

namespace Sitework.Desktop.Interface;

/// <summary>
/// Engine textures uploaded to the graphics card, by id; uploaded again when their version
/// changes, and freed when they have not been drawn for a while.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// The sweep runs every 60 frames, so a texture goes 301 to 360 frames after its last use: one
    /// last used at frame 10 is freed at 360.
    /// </summary>
    private const int FramesUnusedBeforeFree = 300;

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _stale = [];
    private long _frame;

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var e) && e.Version == texture.Version)
        {
            _entries[texture.Id] = e with { LastUsed = _frame };
            return e.Gpu;
        }

        // On a miss e is the default with id 0, so only an outdated upload is unloaded here.
        if (e.Gpu.Id != 0)
        {
            Raylib.UnloadTexture(e.Gpu);
        }

        var gpu = Upload(texture);
        _entries[texture.Id] = new Entry(gpu, texture.Version, _frame);
        return gpu;
    }

    /// <summary>Called once a frame: frees textures nobody drew for a few seconds.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var (id, e) in _entries)
        {
            if (_frame - e.LastUsed > FramesUnusedBeforeFree)
            {
                _stale.Add(id);
            }
        }

        foreach (var id in _stale)
        {
            Raylib.UnloadTexture(_entries[id].Gpu);
            _entries.Remove(id);
        }
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        // The image merely borrows the pinned pixels while they are uploaded, so it must not be
        // unloaded through Raylib. The array has to hold four bytes per pixel.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Raylib.UnloadTexture(e.Gpu);
        }

        _entries.Clear();
    }

    private readonly record struct Entry(Texture2D Gpu, int Version, long LastUsed);
}
