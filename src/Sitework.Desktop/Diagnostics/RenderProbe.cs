using System.Numerics;
using Raylib_cs;
using Sitework.Desktop.Hosting;
using Sitework.Desktop.Rendering;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using RaylibColor = Raylib_cs.Color;

namespace Sitework.Desktop.Diagnostics;

/// <summary>
/// For the frame-cost bench: one frame drawn by the host (engine step, gathering, the 3D view,
/// the interface), and the same meshes drawn by bare Raylib calls from matrices worked out once,
/// with the same shader, so the difference is what the host adds.
/// </summary>
internal sealed class RenderProbe : IDisposable
{
    private readonly EngineHost _engine;
    private readonly GameWindow _window;
    private readonly List<(Mesh Mesh, Matrix4x4 Model, RaylibColor Color)> _bare = [];
    private Camera3D _view;
    private System.Numerics.Vector3 _sky;

    private RenderProbe(EngineHost engine, GameWindow window)
    {
        _engine = engine;
        _window = window;
    }

    /// <summary>Opens a window without vsync on <paramref name="engine"/>, whose scene must be loaded; null without a display.</summary>
    public static RenderProbe? Open(EngineHost engine)
    {
        var window = GameWindow.Open(engine, vsync: false);
        return window is null ? null : new RenderProbe(engine, window);
    }

    public int ShapesDrawn => _window.Drawer.Renderer.LastDrawCount;

    /// <summary>A whole frame of the game window.</summary>
    public void HostFrame() => _window.Turn(EngineHost.DefaultFrameTime, screenshotPath: null);

    /// <summary>Bytes allocated so far by the engine's steps and by the host's own work in <see cref="HostFrame"/>.</summary>
    public (long Engine, long Host) Allocated => (_window.EngineBytes, _window.HostBytes);

    /// <summary>Starts counting allocations per part of the frame (a little extra work per frame).</summary>
    public void CountAllocations() => _window.CountAllocations = true;

    /// <summary>Works out the bare draw list from the scene as it stands (call after a host frame).</summary>
    public void CaptureBareList()
    {
        _bare.Clear();
        var renderer = _window.Drawer.Renderer;
        var objects = _engine.ActiveScene.Objects;
        var components = new List<ShapeRenderer>();
        for (var i = 0; i < objects.Count; i++)
        {
            if (!objects[i].ActiveInHierarchy)
            {
                continue;
            }

            components.Clear();
            objects[i].GetComponents(components);
            foreach (var r in components)
            {
                var world = ShapeTransforms.ShapeToWorld(r, ShapeTransforms.ObjectToWorld(r.Transform));
                var mesh = r.Shape == Shape.Capsule ? renderer.Meshes.Capsule(2f) : renderer.Meshes[r.Shape];
                _bare.Add((mesh, RaylibFrame.ToRaylib(world), ColorConversion.ToRaylib(r.Color)));
            }
        }

        var camera = SceneRenderer.FindMainCamera(_engine.ActiveScene)!;
        _view = SceneRenderer.ToRaylibCamera(camera);
        _sky = ColorConversion.ToVector(camera.Background);
    }

    /// <summary>The same meshes with the same shader, straight from a list: the floor under the host's cost.</summary>
    public void BareFrame()
    {
        var lit = _window.Drawer.Renderer.Lit;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RaylibColor(140, 190, 240, 255));
        Raylib.BeginMode3D(_view);
        lit.BeginFrame(_view.Position, _sky, LitShader.FogDensity);
        for (var i = 0; i < _bare.Count; i++)
        {
            var (mesh, model, color) = _bare[i];
            lit.SetColor(color);
            Raylib.DrawMesh(mesh, lit.Material, model);
        }

        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public int BareCount => _bare.Count;

    public void Dispose() => _window.Dispose();
}
