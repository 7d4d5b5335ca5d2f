using Sitework.Desktop.Rendering;
using Sitework.Engine.Core;

namespace Sitework.Desktop.Hosting;

/// <summary>Everything the window does around one engine frame: input before it, audio after it, then the picture, layer by layer.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly EngineHost _engine;

    public FrameDrawer(EngineHost engine)
    {
        _engine = engine;
        Renderer = new SceneRenderer();
    }

    public SceneRenderer Renderer { get; }

    public void BeforeStep()
    {
        _engine.ScreenSize = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    public void AfterStep()
    {
    }

    public void Draw()
    {
        Renderer.Draw(_engine.ActiveScene);
    }

    public void Dispose()
    {
        Renderer.Dispose();
    }
}
