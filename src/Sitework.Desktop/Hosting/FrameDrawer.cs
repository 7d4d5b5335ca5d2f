using Raylib_cs;
using Sitework.Desktop.Input;
using Sitework.Desktop.Interface;
using Sitework.Desktop.Overlays;
using Sitework.Desktop.Rendering;
using Sitework.Engine.Ads;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Interface;
using Sitework.Game.Replays;

namespace Sitework.Desktop.Hosting;

/// <summary>
/// Draws one frame, layer by layer: the 3D scene, the canvases (with their minimaps), the key
/// hints, the screen fade, the ad overlays, the replay bar and the player notices on top.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly EngineHost _engine;
    private readonly FontSet _fonts;
    private readonly TextureCache _textures = new();
    private readonly MinimapPainter _minimaps = new();
    private readonly CanvasPainter _canvases;
    private readonly AdOverlayPainter _ads;
    private readonly NoticePainter _notices;
    private readonly CachedInterface _interface;
    private readonly ReplayBarPainter _replayBar;
    private readonly QuickClicks? _clicks;
    private int _reported;

    public FrameDrawer(EngineHost engine)
    {
        _engine = engine;
        Renderer = new SceneRenderer();
        _fonts = new FontSet();
        Text = new TextPainter(_fonts);
        _canvases = new CanvasPainter(Text, _textures, _minimaps);
        _ads = new AdOverlayPainter(Text);
        _notices = new NoticePainter(Text);
        Interface = InterfaceSystem.Of(engine);
        _clicks = QuickClicks.Open();
        Input = new DesktopInput(engine, Interface, _clicks);
        _interface = new CachedInterface(_canvases, new KeyHintStrip(Text));
        _replayBar = new ReplayBarPainter(Text);
    }

    public DesktopInput Input { get; }


    public SceneRenderer Renderer { get; }

    public MinimapPainter Minimaps => _minimaps;

    /// <summary>The interface and key hints, drawn straight onto the frame or, switched on, kept in textures between the frames that change them.</summary>
    public CachedInterface CachedInterface => _interface;

    public TextPainter Text { get; }

    public InterfaceSystem Interface { get; }

    /// <summary>Work done before the frame is drawn: layout, gathering the shapes, rendering the minimaps into their textures.</summary>
    public void Prepare()
    {
        var scene = _engine.ActiveScene;
        try
        {
            Interface.Refresh();
            Renderer.Prepare(scene);
            CanvasPainter.RenderMinimaps(Interface, Renderer, _minimaps);
        }
        catch (Exception e)
        {
            Failed(Layer.Preparation, e);
        }
    }

    /// <summary>
    /// Draws the frame; call between BeginDrawing and EndDrawing. A layer that fails is logged
    /// once and skipped, so the game and the other layers go on.
    /// </summary>
    public void Draw()
    {
        var scene = _engine.ActiveScene;
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try
        {
            Renderer.DrawMain();
        }
        catch (Exception e)
        {
            Failed(Layer.World, e);
        }

        try
        {
            // A replay's keys are on its bar; the machine's would only mislead.
            _interface.Draw(Interface, scene, ReplayBar.Showing ? string.Empty : Input.Hints.Text, w, h);
        }
        catch (Exception e)
        {
            Failed(Layer.Interface, e);
        }

        try
        {
            ScreenFadePainter.Draw(scene, w, h);
            _ads.Draw(AdService.Instance, w, h);
            _replayBar.Draw(w, h);
            _notices.Draw(w, h);
        }
        catch (Exception e)
        {
            Failed(Layer.Overlays, e);
        }
    }

    private void Failed(Layer layer, Exception e)
    {
        // Leave no 3D mode, scissor or texture target open behind the failed layer.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        if ((_reported & (1 << (int)layer)) == 0)
        {
            _reported |= 1 << (int)layer;
            Log.Error($"drawing the {layer.ToString().ToLowerInvariant()} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    public void EndFrame()
    {
        _textures.EndFrame();
        _minimaps.EndFrame();
    }

    private enum Layer
    {
        Preparation,
        World,
        Interface,
        Overlays,
    }

    public void Dispose()
    {
        _interface.Dispose();
        _minimaps.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        Renderer.Dispose();
        _clicks?.Dispose();
    }
}
