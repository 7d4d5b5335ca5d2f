using System.Numerics;
using Raylib_cs;
using Sitework.Desktop.Interface;
using Sitework.Desktop.Rendering;
using Sitework.Engine.Core;
using Sitework.Engine.Minimap;
using RaylibColor = Raylib_cs.Color;

namespace Sitework.Desktop.Overlays;

/// <summary>
/// Renders each minimap's view from above into its own texture before the frame is drawn, and
/// draws the texture with the scene's markers in the map's interface rectangle; markers off the
/// map point at it from the border. The ground (its grass, earth and roads) is drawn once into a
/// texture of its own at the map's scale and laid under the map's view from there, so a view
/// draws only what stands on the ground; it is drawn again when a ground shape changes or the
/// map's scale does.
/// </summary>
internal sealed class MinimapPainter : IDisposable
{
    internal static readonly Vector3 MapSky = new(0.36f, 0.42f, 0.36f);
    internal static readonly RaylibColor MapClear = new(92, 108, 92, 255);

    /// <summary>The ground's texture is at most this many pixels a side; a larger site is drawn into it at a coarser scale.</summary>
    public const int MaxGroundPixels = 2048;

    private readonly Dictionary<Minimap, Target> _targets = [];
    private readonly List<Minimap> _stale = [];
    private long _frame;

    /// <summary>
    /// A map's picture is drawn again every this many frames (15 times a second at 60 fps):
    /// it moves little between, and its markers are placed every frame.
    /// </summary>
    public const int RefreshFrames = 4;

    /// <summary>Draws every map's picture at its next render, whatever the rate (a test comparing pictures).</summary>
    public bool RefreshEveryFrame { get; set; }

    /// <summary>Renders the view of a minimap when it is due; the scene renderer must have gathered this frame's shapes.</summary>
    public void Render(Minimap map, SceneRenderer scene)
    {
        var size = Math.Clamp(map.TextureSize, 32, 1024);
        var fresh = false;
        if (!_targets.TryGetValue(map, out var target) || target.Size != size)
        {
            if (target.Size != 0)
            {
                Raylib.UnloadRenderTexture(target.Texture);
            }

            target = new Target(Raylib.LoadRenderTexture(size, size), size, _frame, _frame, target.Ground ?? new MinimapGround());
            Raylib.SetTextureFilter(target.Texture.Texture, TextureFilter.Bilinear);
            fresh = true;
        }

        if (!fresh && !RefreshEveryFrame && _frame - target.LastRendered < RefreshFrames)
        {
            _targets[map] = target with { LastUsed = _frame };
            return;
        }

        _targets[map] = target with { LastUsed = _frame, LastRendered = _frame };
        var centre = map.Center;
        var heading = map.Heading * (MathF.PI / 180f);
        // The map's up is +Z turned by the heading, seen from straight above.
        var up = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        var view = new Camera3D(
            RaylibFrame.ToRaylib(centre + (Vector3.UnitY * map.CameraHeight)),
            RaylibFrame.ToRaylib(centre),
            RaylibFrame.ToRaylib(up),
            map.VisibleSize,
            CameraProjection.Orthographic);
        // With the economy off (a test drawing the full picture) the ground is drawn with the rest.
        var cached = scene.Economy && target.Ground.Prepare(map, scene, size / map.VisibleSize);
        Raylib.BeginTextureMode(target.Texture);
        try
        {
            Raylib.ClearBackground(MapClear);
            Rlgl.SetClipPlanes(0.5, map.CameraHeight + 200.0);
            if (cached)
            {
                Raylib.BeginMode3D(view);
                target.Ground.Draw();
                Raylib.EndMode3D();
            }

            scene.DrawGathered(view, ViewVolume.FromAbove(centre, map.VisibleSize, size), MapSky, shadows: false, fog: false,
                pass: cached ? GroundPass.WithoutGround : GroundPass.All);
        }
        finally
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Draws the rendered map and its markers in <paramref name="rect"/> (screen pixels).</summary>
    public void Draw(Minimap map, Scene scene, Rectangle rect, float alpha)
    {
        if (!_targets.TryGetValue(map, out var target))
        {
            return;
        }

        var a = (byte)Math.Clamp((int)(alpha * 255f), 0, 255);
        var tint = new RaylibColor((byte)255, (byte)255, (byte)255, a);
        var tex = target.Texture.Texture;
        // Render textures are stored bottom-up: flip the source.
        Raylib.DrawTexturePro(tex, new Rectangle(0f, 0f, tex.Width, -tex.Height), rect, Vector2.Zero, 0f, tint);
        Raylib.DrawRectangleLinesEx(rect, MathF.Max(2f, rect.Width / 128f), new RaylibColor((byte)20, (byte)24, (byte)28, a));

        var markers = MinimapMarkers.Of(scene).Markers;
        var pixel = rect.Width / target.Size;
        for (var i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (!map.Shows(m))
            {
                EdgePointer(map, m, rect, pixel, alpha, a);
                continue;
            }

            var p = map.WorldToMap(m.Transform.Position);
            var at = new Vector2(rect.X + (p.X * rect.Width), rect.Y + (p.Y * rect.Height));
            var turn = m.RotatesWithObject ? (m.Transform.EulerAngles.Y - map.Heading) * (MathF.PI / 180f) : 0f;
            DrawMarker(m.Shape, at, MathF.Max(4f, m.Size * pixel), turn, ColorConversion.ToRaylib(m.Color, alpha), a);
        }

        if (map.Target is { IsDestroyed: false } followed && followed.GetComponent<MinimapMarker>() is null)
        {
            // The followed machine always shows, as an arrow in the middle.
            var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
            var turn = (followed.Transform.EulerAngles.Y - map.Heading) * (MathF.PI / 180f);
            DrawMarker(MarkerShape.Triangle, centre, 14f * pixel, turn, new RaylibColor((byte)255, (byte)255, (byte)255, a), a);
        }
    }

    /// <summary>
    /// A marker off the map is drawn as a small arrow in its colour at the border, pointing the
    /// way to it, so the player knows where to drive.
    /// </summary>
    private static void EdgePointer(Minimap map, MinimapMarker m, Rectangle rect, float pixel, float alpha, byte a)
    {
        var size = MathF.Max(9f, m.Size * pixel * 0.9f);
        var inset = ((size * 0.75f) + MathF.Max(2f, rect.Width / 128f)) / MathF.Max(1f, rect.Width);
        if (!map.EdgePointer(m, inset, out var p))
        {
            return;
        }

        var at = new Vector2(rect.X + (p.X * rect.Width), rect.Y + (p.Y * rect.Height));
        var turn = MathF.Atan2(p.X - 0.5f, 0.5f - p.Y);
        DrawMarker(MarkerShape.Triangle, at, size, turn, ColorConversion.ToRaylib(m.Color, alpha), a);
    }

    /// <summary>Frees the textures of maps that were not drawn in the last frames (a scene was replaced).</summary>
    public void EndFrame()
    {
        _frame++;
        _stale.Clear();
        foreach (var (map, t) in _targets)
        {
            if (_frame - t.LastUsed > 30)
            {
                _stale.Add(map);
            }
        }

        foreach (var map in _stale)
        {
            Raylib.UnloadRenderTexture(_targets[map].Texture);
            _targets[map].Ground.Dispose();
            _targets.Remove(map);
        }
    }

    private static void DrawMarker(MarkerShape shape, Vector2 at, float size, float turn, RaylibColor c, byte alpha)
    {
        var r = size * 0.5f;
        var outline = new RaylibColor((byte)15, (byte)15, (byte)15, alpha);
        switch (shape)
        {
            case MarkerShape.Square:
                Raylib.DrawRectangleRec(new Rectangle(at.X - r - 1f, at.Y - r - 1f, size + 2f, size + 2f), outline);
                Raylib.DrawRectangleRec(new Rectangle(at.X - r, at.Y - r, size, size), c);
                break;
            case MarkerShape.Triangle:
                {
                    // Points along the heading: up on the map is forward.
                    var fwd = new Vector2(MathF.Sin(turn), -MathF.Cos(turn));
                    var side = new Vector2(-fwd.Y, fwd.X);
                    var tip = at + (fwd * r * 1.2f);
                    var left = at - (fwd * r * 0.8f) + (side * r * 0.85f);
                    var right = at - (fwd * r * 0.8f) - (side * r * 0.85f);
                    ShapePainter.Triangle(tip + (fwd * 1.5f), left + ((side - fwd) * 1.5f), right - ((side + fwd) * 1.5f), outline);
                    ShapePainter.Triangle(tip, left, right, c);
                    break;
                }

            case MarkerShape.Diamond:
                Raylib.DrawPoly(at, 4, r + 1.5f, 0f, outline);
                Raylib.DrawPoly(at, 4, r, 0f, c);
                break;
            case MarkerShape.Star:
                Raylib.DrawCircleV(at, r * 0.55f, outline);
                ShapePainter.Draw(Engine.Interface.ImageShape.Star, new Rectangle(at.X - r, at.Y - r, size, size), c);
                break;
            default:
                Raylib.DrawCircleV(at, r + 1.5f, outline);
                Raylib.DrawCircleV(at, r, c);
                break;
        }
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values)
        {
            Raylib.UnloadRenderTexture(t.Texture);
            t.Ground.Dispose();
        }

        _targets.Clear();
    }

    private readonly record struct Target(RenderTexture2D Texture, int Size, long LastUsed, long LastRendered, MinimapGround Ground);
}
