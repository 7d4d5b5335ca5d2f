using System.Numerics;
using Raylib_cs;
using Sitework.Desktop.Rendering;
using Sitework.Engine.Minimap;

namespace Sitework.Desktop.Overlays;

/// <summary>
/// A minimap's ground seen from straight above, drawn once into a texture covering every ground
/// shape at the map's scale, and laid flat under the map's view: the map then draws only what
/// stands on the ground. Drawn again when a ground shape moves, comes or goes (the renderer's
/// ground signature) or the map's scale changes.
/// </summary>
internal sealed class MinimapGround : IDisposable
{
    private RenderTexture2D _texture;
    private int _pixels;
    private int _signature;
    private float _scale;
    private (float MinX, float MinZ, float Span, float Top) _area;

    /// <summary>
    /// Makes the texture match the gathered ground at <paramref name="pixelsPerMetre"/>; false when
    /// there is no ground to lay (the map then draws everything itself).
    /// </summary>
    public bool Prepare(Minimap map, SceneRenderer scene, float pixelsPerMetre)
    {
        var b = scene.GroundBounds;
        var span = MathF.Max(b.MaxX - b.MinX, b.MaxZ - b.MinZ);
        if (span <= 0f || !float.IsFinite(span) || !float.IsFinite(pixelsPerMetre) || pixelsPerMetre <= 0f)
        {
            return false;
        }

        if (_pixels != 0 && _signature == scene.GroundSignature && _scale == pixelsPerMetre)
        {
            return true;
        }

        var pixels = Math.Clamp((int)MathF.Ceiling(span * pixelsPerMetre), 8, MinimapPainter.MaxGroundPixels);
        // A texel is a map pixel: the square is widened to whole pixels at the map's scale, or,
        // for a site too large for the texture, drawn at the coarser scale that fits.
        var texelsPerMetre = MathF.Min(pixelsPerMetre, pixels / span);
        span = pixels / texelsPerMetre;
        if (pixels != _pixels)
        {
            Free();
            _texture = Raylib.LoadRenderTexture(pixels, pixels);
            _pixels = pixels;
        }

        (_signature, _scale) = (scene.GroundSignature, pixelsPerMetre);
        var centre = new Vector3((b.MinX + b.MaxX) * 0.5f, b.Top, (b.MinZ + b.MaxZ) * 0.5f);
        _area = (centre.X - (span * 0.5f), centre.Z - (span * 0.5f), span, b.Top);
        // Straight down with +Z up, as the map looks when it does not turn.
        var view = new Camera3D(
            RaylibFrame.ToRaylib(centre + (Vector3.UnitY * map.CameraHeight)),
            RaylibFrame.ToRaylib(centre),
            RaylibFrame.ToRaylib(Vector3.UnitZ),
            span,
            CameraProjection.Orthographic);
        Raylib.BeginTextureMode(_texture);
        try
        {
            Raylib.ClearBackground(MinimapPainter.MapClear);
            Rlgl.SetClipPlanes(0.5, map.CameraHeight + 200.0);
            scene.DrawGathered(view, ViewVolume.FromAbove(centre, span, pixels), MinimapPainter.MapSky, shadows: false, fog: false, pass: GroundPass.GroundOnly);
        }
        finally
        {
            Raylib.EndTextureMode();
        }

        return true;
    }

    /// <summary>Lays the ground flat at its top, under whatever the view draws next; call in 3D mode.</summary>
    public void Draw()
    {
        var (x0, z0, span, top) = _area;
        var (x1, z1) = (x0 + span, z0 + span);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_texture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The texture's first row is the ground's low-Z edge (render textures are stored bottom-up);
        // Raylib's frame has Z mirrored.
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(x0, top, -z0);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(x1, top, -z0);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(x1, top, -z1);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(x0, top, -z1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    private void Free()
    {
        if (_pixels != 0)
        {
            Raylib.UnloadRenderTexture(_texture);
            _pixels = 0;
        }
    }

    public void Dispose() => Free();
}
