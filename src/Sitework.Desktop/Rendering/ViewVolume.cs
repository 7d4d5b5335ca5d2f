using System.Numerics;

namespace Sitework.Desktop.Rendering;

/// <summary>
/// What a view can see, in the engine's frame: a perspective camera's frustum or the square
/// column under a map seen from above. Tells whether a shape's bounding sphere is in view and
/// how many pixels its radius spans there, so far shapes get fewer segments and the smallest
/// none at all.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly bool _orthographic;
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _top;
    private readonly Vector3 _bottom;
    private readonly Vector3 _left;
    private readonly Vector3 _right;
    private readonly float _near;
    private readonly float _far;
    private readonly float _pixelsAtUnitDistance;
    private readonly float _halfSpan;

    private ViewVolume(bool orthographic, Vector3 eye, Vector3 forward, Vector3 top, Vector3 bottom, Vector3 left, Vector3 right,
        float near, float far, float pixelsAtUnitDistance, float halfSpan)
    {
        _orthographic = orthographic;
        _eye = eye;
        _forward = forward;
        _top = top;
        _bottom = bottom;
        _left = left;
        _right = right;
        _near = near;
        _far = far;
        _pixelsAtUnitDistance = pixelsAtUnitDistance;
        _halfSpan = halfSpan;
    }

    /// <summary>A perspective view: vertical field of view in degrees, width over height, screen height in pixels.</summary>
    public static ViewVolume Perspective(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float fieldOfView, float aspect,
        float near, float far, int screenHeight)
    {
        var halfV = Math.Clamp(fieldOfView, 1f, 179f) * (MathF.PI / 360f);
        var tanV = MathF.Tan(halfV);
        var halfH = MathF.Atan(tanV * MathF.Max(aspect, 1e-3f));
        // Inward normals of the four side planes through the eye.
        var (sv, cv) = MathF.SinCos(halfV);
        var (sh, ch) = MathF.SinCos(halfH);
        return new ViewVolume(
            orthographic: false,
            eye,
            forward,
            top: (forward * sv) - (up * cv),
            bottom: (forward * sv) + (up * cv),
            left: (forward * sh) + (right * ch),
            right: (forward * sh) - (right * ch),
            near,
            far,
            pixelsAtUnitDistance: screenHeight * 0.5f / tanV,
            halfSpan: 0f);
    }

    /// <summary>A map seen straight from above: the square of <paramref name="span"/> metres around <paramref name="centre"/>, turned any way, drawn on <paramref name="pixels"/> pixels.</summary>
    public static ViewVolume FromAbove(Vector3 centre, float span, int pixels) =>
        new(orthographic: true, centre, default, default, default, default, default, 0f, 0f,
            pixelsAtUnitDistance: pixels / MathF.Max(span, 1e-3f),
            // The square may be turned: its corners reach half the diagonal.
            halfSpan: span * 0.7072f);

    /// <summary>Whether a sphere may be seen; <paramref name="pixels"/> is about how many pixels its radius spans.</summary>
    public bool Sees(Vector3 centre, float radius, out float pixels)
    {
        if (_orthographic)
        {
            pixels = radius * _pixelsAtUnitDistance;
            var dx = centre.X - _eye.X;
            var dz = centre.Z - _eye.Z;
            var reach = _halfSpan + radius;
            return (dx * dx) + (dz * dz) <= reach * reach;
        }

        var d = centre - _eye;
        var depth = Vector3.Dot(d, _forward);
        pixels = float.PositiveInfinity;
        if (depth < _near - radius || depth > _far + radius
            || Vector3.Dot(d, _top) < -radius || Vector3.Dot(d, _bottom) < -radius
            || Vector3.Dot(d, _left) < -radius || Vector3.Dot(d, _right) < -radius)
        {
            return false;
        }

        var distance = d.Length();
        if (distance > radius)
        {
            pixels = radius * _pixelsAtUnitDistance / distance;
        }

        return true;
    }
}
