using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using EngineCamera = Sitework.Engine.Rendering.Camera;
using RaylibColor = Raylib_cs.Color;

namespace Sitework.Desktop.Rendering;

/// <summary>
/// Draws the shapes of a scene through its main camera: opaque shapes near to far (the ground
/// last, so what covers it is not shaded twice), then blob shadows on the ground below the
/// machines that cast them, then see-through shapes far to near. Each view draws only what it
/// can see, round shapes with the segments their size on screen needs, and none of what is
/// smaller than a pixel. Gathering reuses its lists, so a steady frame allocates nothing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>A flat shape at least this wide both ways is drawn as ground, with the grid.</summary>
    public const float GroundMinimumSpan = 6f;

    private const float ShadowLift = 0.03f;
    private const float ShadowFadeHeight = 6f;

    /// <summary>A round shape spanning at least this many pixels (radius) gets each finer level of detail.</summary>
    private static readonly float[] DetailPixels = [48f, 16f, 6f];

    /// <summary>A shape whose radius spans less than this many pixels is not drawn.</summary>
    public const float SmallestPixels = 0.5f;

    // Comparison delegates made once: sorting with an IComparer wraps it in a new delegate every call.
    private static readonly Comparison<DrawItem> FarToNear = static (a, b) =>
        a.DistanceSquared != b.DistanceSquared ? b.DistanceSquared.CompareTo(a.DistanceSquared) : a.Order.CompareTo(b.Order);
    // Ground goes last, higher surfaces first (roads before the grass they lie on); surfaces with
    // the same top, and shapes at the same distance, keep the scene's order, so whichever of two
    // flush faces won before still wins.
    private static readonly Comparison<DrawItem> NearToFarGroundLast = static (a, b) =>
        a.Ground != b.Ground ? a.Ground.CompareTo(b.Ground)
        : a.Ground ? (a.Top != b.Top ? b.Top.CompareTo(a.Top) : a.Order.CompareTo(b.Order))
        : a.DistanceSquared != b.DistanceSquared ? a.DistanceSquared.CompareTo(b.DistanceSquared)
        : a.Order.CompareTo(b.Order);

    private readonly ShapeMeshes _meshes = new();
    private readonly LitShader _lit = new();
    private readonly BlobShadowShader _shadow = new();
    private readonly List<ShapeRenderer> _components = new(8);
    private readonly List<DrawItem> _opaque = new(1024);
    private readonly List<DrawItem> _translucent = new(64);
    private readonly List<ShadowCaster> _casters = new(128);
    private readonly List<GroundArea> _grounds = new(64);
    private readonly ParticlePainter _particles = new();
    private EngineCamera? _camera;
    private Scene? _scene;
    private HashCode _groundHash;

    public bool ShaderValid => _lit.IsValid;

    /// <summary>Shapes drawn by the last view, for the bench and tests.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Shapes gathered for the last frame (every visible shape of the scene), for the bench and tests.</summary>
    public int GatheredCount => _opaque.Count + _translucent.Count;

    /// <summary>
    /// Skipping what a view cannot see, fewer segments for small round shapes: on unless a
    /// test draws the whole scene at full detail to compare the pictures.
    /// </summary>
    public bool Economy { get; set; } = true;

    public ShapeMeshes Meshes => _meshes;

    public LitShader Lit => _lit;

    public ParticlePainter Particles => _particles;

    /// <summary>
    /// Changes whenever a gathered ground shape moves, changes colour, comes or goes: a view
    /// keeping the ground in a texture draws it again then.
    /// </summary>
    public int GroundSignature { get; private set; }

    /// <summary>The ground shapes' extent on the ground plane (engine frame) and their highest top, as of the last gathering.</summary>
    public (float MinX, float MaxX, float MinZ, float MaxZ, float Top) GroundBounds { get; private set; }

    /// <summary>The active enabled camera with the highest depth (the engine's rule), found without allocating.</summary>
    public static EngineCamera? FindMainCamera(Scene scene)
    {
        EngineCamera? best = null;
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            var c = o.GetComponent<EngineCamera>();
            if (c is not null && c.Enabled && (best is null || c.Depth > best.Depth))
            {
                best = c;
            }
        }

        return best;
    }

    public static Camera3D ToRaylibCamera(EngineCamera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D(
            RaylibFrame.ToRaylib(position),
            RaylibFrame.ToRaylib(position + t.Forward),
            RaylibFrame.ToRaylib(t.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
    }

    /// <summary>Finds the main camera and gathers the shapes to draw this frame (before any drawing, so minimaps can use them).</summary>
    public void Prepare(Scene scene)
    {
        _scene = scene;
        _camera = FindMainCamera(scene);
        Gather(scene, _camera?.Transform.Position ?? Vector3.Zero);
    }

    /// <summary>Clears to the camera's sky and draws the gathered scene through it; with no camera, a plain dark screen.</summary>
    public void DrawMain()
    {
        var camera = _camera;
        if (camera is null || camera.IsDestroyed)
        {
            Raylib.ClearBackground(new RaylibColor(24, 26, 30, 255));
            LastDrawCount = 0;
            return;
        }

        Raylib.ClearBackground(ColorConversion.ToRaylib(camera.Background.WithAlpha(1f)));
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        MainView = ToRaylibCamera(camera);
        var t = camera.Transform;
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var volume = ViewVolume.Perspective(t.Position, t.Forward, t.Up, t.Right, camera.FieldOfView, (float)w / Math.Max(h, 1),
            camera.NearClip, camera.FarClip, h);
        DrawGathered(MainView, volume, ColorConversion.ToVector(camera.Background), shadows: true, fog: true, _scene);
    }

    /// <summary>The Raylib camera of the last main view, for effects drawn in the same space.</summary>
    public Camera3D MainView { get; private set; }

    public EngineCamera? Camera => _camera;

    /// <summary>Draws the scene through any Raylib camera (the minimap's view from above) within what <paramref name="volume"/> sees, after <see cref="Gather"/>.</summary>
    public void DrawGathered(Camera3D view, in ViewVolume volume, Vector3 sky, bool shadows, bool fog, Scene? particlesOf = null, GroundPass pass = GroundPass.All)
    {
        var drawn = 0;
        Raylib.BeginMode3D(view);
        try
        {
            _lit.BeginFrame(view.Position, sky, fog ? LitShader.FogDensity : 0f);
            for (var i = 0; i < _opaque.Count; i++)
            {
                if (pass == GroundPass.All || _opaque[i].Ground == (pass == GroundPass.GroundOnly))
                {
                    drawn += DrawItemNow(_opaque[i], volume);
                }
            }

            Rlgl.DisableDepthMask();
            if (shadows)
            {
                DrawShadows(volume);
            }

            for (var i = 0; i < _translucent.Count; i++)
            {
                if (pass == GroundPass.All || _translucent[i].Ground == (pass == GroundPass.GroundOnly))
                {
                    drawn += DrawItemNow(_translucent[i], volume);
                }
            }

            if (particlesOf is not null && _camera is not null)
            {
                var t = _camera.Transform;
                _particles.Draw(particlesOf, t.Right, t.Up);
            }
        }
        finally
        {
            // Whatever happened, the 2D layers above get their usual state back.
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
        }

        LastDrawCount = drawn;
    }

    /// <summary>Collects what to draw this frame; <paramref name="eye"/> orders the see-through shapes.</summary>
    public void Gather(Scene scene, Vector3 eye)
    {
        _opaque.Clear();
        _translucent.Clear();
        _casters.Clear();
        _grounds.Clear();
        _groundHash = default;
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            _components.Clear();
            o.GetComponents(_components);
            if (_components.Count == 0)
            {
                continue;
            }

            var objectToWorld = ShapeTransforms.ObjectToWorld(o.Transform);
            for (var k = 0; k < _components.Count; k++)
            {
                var r = _components[k];
                if (r.Enabled && r.Color.A > 0.004f)
                {
                    Add(r, objectToWorld, eye);
                }
            }
        }

        _components.Clear();
        _groundHash.Add(_grounds.Count);
        GroundSignature = _groundHash.ToHashCode();
        GroundBounds = BoundsOfGround();
        CollectionsMarshal.AsSpan(_translucent).Sort(FarToNear);
        if (Economy)
        {
            CollectionsMarshal.AsSpan(_opaque).Sort(NearToFarGroundLast);
        }
    }

    private void Add(ShapeRenderer r, in Matrix4x4 objectToWorld, Vector3 eye)
    {
        var world = ShapeTransforms.ShapeToWorld(r, objectToWorld);
        var (min, max) = ShapeTransforms.WorldBounds(world);
        var isGround = IsGround(r.Shape, min, max);
        var aspect = r.Shape == Shape.Capsule ? CapsuleAspect(world) : 0f;
        var centre = (min + max) * 0.5f;
        var item = new DrawItem(r.Shape, aspect, RaylibFrame.ToRaylib(world), ColorConversion.ToRaylib(r.Color), isGround,
            Vector3.DistanceSquared(eye, centre), centre, (max - min).Length() * 0.5f, r.Shape == Shape.Plane ? world.Translation.Y : max.Y,
            _opaque.Count + _translucent.Count);
        if (r.Color.A < 0.995f)
        {
            _translucent.Add(item);
        }
        else
        {
            _opaque.Add(item);
        }

        if (isGround)
        {
            var top = r.Shape == Shape.Plane ? world.Translation.Y : max.Y;
            _grounds.Add(new GroundArea(min.X, max.X, min.Z, max.Z, top));
            _groundHash.Add(item.Model);
            _groundHash.Add(item.Color.R | (item.Color.G << 8) | (item.Color.B << 16) | (item.Color.A << 24));
        }
        else if (r.CastsBlobShadow)
        {
            var across = Vector3.TransformNormal(Vector3.UnitX, world);
            var along = Vector3.TransformNormal(Vector3.UnitZ, world);
            _casters.Add(new ShadowCaster(world.Translation, min.Y, across, along, ((max - min).Length() * 0.8f) + ShadowFadeHeight));
        }
    }

    /// <summary>Whether a shape with these world bounds is drawn as ground (with the grid, under the shadows).</summary>
    public static bool IsGround(Shape shape, Vector3 min, Vector3 max)
    {
        var extent = max - min;
        return shape == Shape.Plane
            || (shape == Shape.Box && extent.X >= GroundMinimumSpan && extent.Z >= GroundMinimumSpan
                && extent.Y <= 0.1f * MathF.Min(extent.X, extent.Z));
    }

    public static float CapsuleAspect(in Matrix4x4 world)
    {
        var up = new Vector3(world.M21, world.M22, world.M23).Length();
        var across = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        return across < 1e-6f ? 1f : up / across;
    }

    /// <summary>Draws the item if the view sees it, with the detail its size there needs; returns 1 if drawn.</summary>
    private int DrawItemNow(in DrawItem item, in ViewVolume volume)
    {
        var detail = 0;
        if (Economy)
        {
            if (!volume.Sees(item.Centre, item.Radius, out var pixels) || pixels < SmallestPixels)
            {
                return 0;
            }

            while (detail < DetailPixels.Length && pixels < DetailPixels[detail])
            {
                detail++;
            }
        }

        var mesh = item.Shape == Shape.Capsule ? _meshes.Capsule(item.CapsuleAspect, detail) : _meshes.For(item.Shape, detail);
        _lit.SetGroundPattern(item.Ground);
        _lit.SetColor(item.Color);
        Raylib.DrawMesh(mesh, _lit.Material, item.Model);
        return 1;
    }

    private void DrawShadows(in ViewVolume volume)
    {
        var quad = _meshes[Shape.Plane];
        for (var i = 0; i < _casters.Count; i++)
        {
            var c = _casters[i];
            if (Economy && !volume.Sees(c.Centre, c.Reach, out _))
            {
                continue;
            }

            if (!TryGroundBelow(c.Centre, c.Bottom, out var top))
            {
                continue;
            }

            var height = MathF.Max(c.Bottom - top, 0f);
            var strength = 0.6f * Math.Clamp(1f - (height / ShadowFadeHeight), 0f, 1f);
            if (strength <= 0.01f)
            {
                continue;
            }

            // The disc follows the machine's heading and footprint, flattened onto the ground.
            var grow = 1.55f + (height * 0.05f);
            var across = Flat(c.Across) * grow;
            var along = Flat(c.Along) * grow;
            var model = new Matrix4x4(
                across.X, 0f, across.Z, 0f,
                0f, 1f, 0f, 0f,
                along.X, 0f, along.Z, 0f,
                c.Centre.X, top + ShadowLift, c.Centre.Z, 1f);
            _shadow.SetStrength(strength);
            Raylib.DrawMesh(quad, _shadow.Material, RaylibFrame.ToRaylib(model));
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private (float, float, float, float, float) BoundsOfGround()
    {
        if (_grounds.Count == 0)
        {
            return default;
        }

        var (minX, maxX, minZ, maxZ, top) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var i = 0; i < _grounds.Count; i++)
        {
            var g = _grounds[i];
            (minX, maxX, minZ, maxZ, top) = (MathF.Min(minX, g.MinX), MathF.Max(maxX, g.MaxX), MathF.Min(minZ, g.MinZ), MathF.Max(maxZ, g.MaxZ), MathF.Max(top, g.Top));
        }

        return (minX, maxX, minZ, maxZ, top);
    }

    /// <summary>The highest ground top under a point that is not above the caster's bottom.</summary>
    private bool TryGroundBelow(Vector3 p, float bottom, out float top)
    {
        top = float.NegativeInfinity;
        for (var i = 0; i < _grounds.Count; i++)
        {
            var g = _grounds[i];
            if (p.X >= g.MinX && p.X <= g.MaxX && p.Z >= g.MinZ && p.Z <= g.MaxZ && g.Top <= bottom + 0.25f && g.Top > top)
            {
                top = g.Top;
            }
        }

        return top > float.NegativeInfinity;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _lit.Dispose();
        _shadow.Dispose();
        _particles.Dispose();
    }

    private readonly record struct DrawItem(Shape Shape, float CapsuleAspect, Matrix4x4 Model, RaylibColor Color, bool Ground,
        float DistanceSquared, Vector3 Centre, float Radius, float Top, int Order);

    private readonly record struct ShadowCaster(Vector3 Centre, float Bottom, Vector3 Across, Vector3 Along, float Reach);

    private readonly record struct GroundArea(float MinX, float MaxX, float MinZ, float MaxZ, float Top);
}

/// <summary>Which of the gathered shapes a view draws: all, only the ground, or all but the ground.</summary>
internal enum GroundPass
{
    All,
    GroundOnly,
    WithoutGround,
}
