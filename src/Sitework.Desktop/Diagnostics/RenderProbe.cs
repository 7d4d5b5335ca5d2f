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
/// the interface), and the reference beside it: bare Raylib drawing every shape of the scene as
/// it stands, one by one, each with its full mesh and the same shader, in the same window.
/// </summary>
internal sealed class RenderProbe : IDisposable
{
    private readonly EngineHost _engine;
    private readonly GameWindow _window;
    private readonly List<BareShape> _bare = new(4096);
    private readonly List<ShapeRenderer> _components = new(8);
    private readonly ShapeMeshes _fullMeshes = new();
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

    /// <summary>
    /// Works out the bare draw list from the scene as it stands (call after a host frame): every
    /// enabled visible shape of every active object, and the main camera's view.
    /// </summary>
    public void CaptureBareList()
    {
        _bare.Clear();
        var objects = _engine.ActiveScene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (!objects[i].ActiveInHierarchy)
            {
                continue;
            }

            _components.Clear();
            objects[i].GetComponents(_components);
            for (var k = 0; k < _components.Count; k++)
            {
                var r = _components[k];
                if (!r.Enabled || r.Color.A <= 0.004f)
                {
                    continue;
                }

                var world = ShapeTransforms.ShapeToWorld(r, ShapeTransforms.ObjectToWorld(r.Transform));
                var (min, max) = ShapeTransforms.WorldBounds(world);
                var mesh = r.Shape == Shape.Capsule ? _fullMeshes.Capsule(SceneRenderer.CapsuleAspect(world)) : _fullMeshes[r.Shape];
                _bare.Add(new BareShape(mesh, RaylibFrame.ToRaylib(world), ColorConversion.ToRaylib(r.Color), SceneRenderer.IsGround(r.Shape, min, max)));
            }
        }

        if (SceneRenderer.FindMainCamera(_engine.ActiveScene) is { } camera)
        {
            _view = SceneRenderer.ToRaylibCamera(camera);
            _sky = ColorConversion.ToVector(camera.Background);
        }
    }

    /// <summary>The captured shapes drawn one by one with the same shader, straight from the list.</summary>
    public void BareFrame()
    {
        var lit = _window.Drawer.Renderer.Lit;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RaylibColor(140, 190, 240, 255));
        Raylib.BeginMode3D(_view);
        lit.BeginFrame(_view.Position, _sky, LitShader.FogDensity);
        for (var i = 0; i < _bare.Count; i++)
        {
            var s = _bare[i];
            lit.SetGroundPattern(s.Ground);
            lit.SetColor(s.Color);
            Raylib.DrawMesh(s.Mesh, lit.Material, s.Model);
        }

        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public int BareCount => _bare.Count;

    public void Dispose()
    {
        _fullMeshes.Dispose();
        _window.Dispose();
    }

    private readonly record struct BareShape(Mesh Mesh, Matrix4x4 Model, RaylibColor Color, bool Ground);
}
