using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;

namespace Sitework.Desktop.Interface;

/// <summary>
/// Keeps the drawn interface and key-hint strip in screen-sized textures and draws them again
/// only in frames where <see cref="InterfaceLook"/> says something on them changed (or the
/// strip's text, or the window's size); the other frames cost one texture each. Minimaps are
/// drawn live between the layers at their own rate, so the elements drawn after a map stay in
/// front of it: layer 0 holds what comes before the first map, layer 1 what comes between it and
/// the next, and so on, the strip on the last. Layers are filled with premultiplied colours, so
/// laid over the scene they give the picture drawing straight onto the screen gives.
/// Off by default: under the software renderer a layer costs more to lay over the frame than
/// the interface costs to draw (every covered pixel is paid for, empty or not; measured 15–30%
/// slower frames in the levels), and on a graphics card the layers would lose the window's
/// multisampling at the interface's edges.
/// </summary>
internal sealed class CachedInterface(CanvasPainter canvases, KeyHintStrip hints) : IDisposable
{
    // OpenGL's blend factors and equation, for drawing into a layer with premultiplied colours.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly InterfaceLook _look = new();
    private readonly List<Layer> _layers = [];
    private readonly List<int> _maps = [];
    private string? _hintsDrawn;
    private (int W, int H) _size;
    private bool _cached;

    /// <summary>Whether the interface is kept in textures; off (the default), every frame draws it straight onto the screen.</summary>
    public bool Cached
    {
        get => _cached;
        set
        {
            _cached = value;
            _look.Invalidate();
        }
    }

    /// <summary>Frames in which the layers were drawn again, for tests and the bench.</summary>
    public long Redraws { get; private set; }

    /// <summary>Draws the interface and the strip over the frame drawn so far.</summary>
    public void Draw(InterfaceSystem ui, Scene scene, string hintText, int w, int h)
    {
        if (!_cached)
        {
            canvases.Draw(ui, scene);
            hints.Draw(hintText, w, h);
            return;
        }

        FindMaps(ui);
        var changed = _look.Update(ui) | !ReferenceEquals(hintText, _hintsDrawn) | _size != (w, h) | _layers.Count != _maps.Count + 1;
        if (changed)
        {
            Redraw(ui, scene, hintText, w, h);
        }

        var elements = ui.ElementSpan;
        for (var k = 0; k < _layers.Count; k++)
        {
            var layer = _layers[k];
            if (!layer.Tiles.Empty)
            {
                // Premultiplied: the layer's colour is added, what lies below is kept by its transparency.
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                var height = layer.Target.Texture.Height;
                var cursor = 0;
                while (layer.Tiles.NextRun(ref cursor, out var run))
                {
                    // Render textures are stored bottom-up: the source is flipped.
                    var source = new Rectangle(run.X, height - run.Y - run.Height, run.Width, -run.Height);
                    Raylib.DrawTexturePro(layer.Target.Texture, source, run, Vector2.Zero, 0f, Color.White);
                }

                Raylib.EndBlendMode();
            }

            if (k < _maps.Count)
            {
                canvases.DrawElement(ui, scene, elements[_maps[k]]);
            }

        }
    }

    /// <summary>The drawn elements with a minimap, in drawing order.</summary>
    private void FindMaps(InterfaceSystem ui)
    {
        _maps.Clear();
        var elements = ui.ElementSpan;
        for (var i = 0; i < elements.Length; i++)
        {
            if (InterfaceLook.IsDrawn(elements[i]) && elements[i].Object.GetComponent<Minimap>() is { Enabled: true })
            {
                _maps.Add(i);
            }
        }
    }

    private void Redraw(InterfaceSystem ui, Scene scene, string hintText, int w, int h)
    {
        Redraws++;
        Resize(_maps.Count + 1, w, h);
        var elements = ui.ElementSpan;
        var from = 0;
        for (var k = 0; k < _layers.Count; k++)
        {
            var to = k < _maps.Count ? _maps[k] : elements.Length;
            var last = k == _layers.Count - 1;
            var used = last && hintText.Length > 0;
            for (var i = from; i < to && !used; i++)
            {
                used = InterfaceLook.IsDrawn(elements[i]);
            }

            var tiles = _layers[k].Tiles;
            tiles.Clear(w, h);
            if (used)
            {
                Raylib.BeginTextureMode(_layers[k].Target);
                Raylib.ClearBackground(new Color(0, 0, 0, 0));
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                try
                {
                    for (var i = from; i < to; i++)
                    {
                        tiles.Mark(canvases.DrawElement(ui, scene, elements[i]));
                    }

                    if (last)
                    {
                        tiles.Mark(hints.Draw(hintText, w, h));
                    }
                }
                finally
                {
                    Raylib.EndBlendMode();
                    Raylib.EndTextureMode();
                }
            }

            from = to + 1;
        }

        _hintsDrawn = hintText;
    }

    /// <summary>As many layers as asked, each the size of the window.</summary>
    private void Resize(int count, int w, int h)
    {
        if (_size != (w, h))
        {
            Free();
            _size = (w, h);
        }

        while (_layers.Count < count)
        {
            _layers.Add(new Layer(Raylib.LoadRenderTexture(Math.Max(1, w), Math.Max(1, h)), new ScreenTiles()));
        }

        while (_layers.Count > count)
        {
            Raylib.UnloadRenderTexture(_layers[^1].Target);
            _layers.RemoveAt(_layers.Count - 1);
        }
    }

    public void Dispose()
    {
        Free();
        _look.Invalidate();
    }

    private void Free()
    {
        foreach (var layer in _layers)
        {
            Raylib.UnloadRenderTexture(layer.Target);
        }

        _layers.Clear();
    }

    /// <summary>A layer's texture and the squares of it that hold anything.</summary>
    private readonly record struct Layer(RenderTexture2D Target, ScreenTiles Tiles);
}
