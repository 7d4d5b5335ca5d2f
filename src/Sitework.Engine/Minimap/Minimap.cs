using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Minimap;

/// <summary>
/// A top-down map of the scene around one followed object. Put it on an interface element: the
/// host renders the view into a texture and draws it in the element's rectangle, with the
/// scene's markers (<see cref="MinimapMarker"/>) on top. The map centres on the target at once
/// whenever the target changes, and follows it every frame after.
/// </summary>
public sealed class Minimap : Component
{
    private float _viewSize = 60f;

    /// <summary>The object the map centres on; null leaves the map where it was.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Metres of ground across the map at zoom 1.</summary>
    public float ViewSize
    {
        get => _viewSize;
        set => _viewSize = float.IsNaN(value) || value <= 0f ? _viewSize : value;
    }

    /// <summary>Magnification: 2 shows half the ground, twice as large.</summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>Turns the map with the target's heading, so its forward is always up.</summary>
    public bool RotateWithTarget { get; set; }

    /// <summary>Pixels of the texture the host renders into (square).</summary>
    public int TextureSize { get; set; } = 256;

    /// <summary>Height of the map camera above the centre, in metres.</summary>
    public float CameraHeight { get; set; } = 80f;

    /// <summary>The ground point at the centre of the map (the target's position, on the ground plane).</summary>
    public Vector3 Center
    {
        get
        {
            if (Target is not null && !Target.IsDestroyed)
            {
                _lastCenter = Target.Transform.Position;
            }

            return _lastCenter;
        }
    }

    /// <summary>The heading of the map's up direction in degrees about +Y (0: +Z is up).</summary>
    public float Heading => RotateWithTarget && Target is not null && !Target.IsDestroyed ? Target.Transform.EulerAngles.Y : 0f;

    /// <summary>Metres across the visible map at the current zoom.</summary>
    public float VisibleSize => ViewSize / MathF.Max(0.01f, Zoom);

    private Vector3 _lastCenter;

    /// <summary>
    /// Where a world point falls on the map: (0, 0) is the top-left corner and (1, 1) the
    /// bottom-right, +Z (or the target's forward) up. Points off the map fall outside 0..1.
    /// </summary>
    public Vector2 WorldToMap(Vector3 world)
    {
        var d = world - Center;
        var heading = Heading * (MathF.PI / 180f);
        var cos = MathF.Cos(heading);
        var sin = MathF.Sin(heading);
        // Into the map frame: right = +X turned by the heading, up = +Z turned by the heading.
        var right = (d.X * cos) - (d.Z * sin);
        var up = (d.X * sin) + (d.Z * cos);
        var size = VisibleSize;
        return new Vector2(0.5f + (right / size), 0.5f - (up / size));
    }

    /// <summary>Whether the marker is drawn on this map now: live, on an active object, inside the visible square.</summary>
    public bool Shows(MinimapMarker marker)
    {
        if (!marker.IsShown)
        {
            return false;
        }

        var p = WorldToMap(marker.Transform.Position);
        return p.X >= 0f && p.X <= 1f && p.Y >= 0f && p.Y <= 1f;
    }

    /// <summary>
    /// A shown marker that lies off the map: where it points from, on the map's border. The point
    /// is where the line from the centre toward the marker meets the square inset by
    /// <paramref name="inset"/> (a fraction of the map, 0..0.5), so the player sees the direction
    /// to go. False for markers on the map or not shown.
    /// </summary>
    public bool EdgePointer(MinimapMarker marker, float inset, out Vector2 at)
    {
        at = default;
        if (!marker.IsShown)
        {
            return false;
        }

        var p = WorldToMap(marker.Transform.Position);
        if (p.X >= 0f && p.X <= 1f && p.Y >= 0f && p.Y <= 1f)
        {
            return false;
        }

        at = ClampToEdge(p, inset);
        return true;
    }

    /// <summary>The point where the line from the map's centre to <paramref name="mapPoint"/> leaves the square inset by <paramref name="inset"/>.</summary>
    public static Vector2 ClampToEdge(Vector2 mapPoint, float inset)
    {
        var d = mapPoint - new Vector2(0.5f, 0.5f);
        var reach = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        if (reach <= 0f || float.IsNaN(reach))
        {
            return new Vector2(0.5f, 0.5f);
        }

        var half = 0.5f - Math.Clamp(inset, 0f, 0.5f);
        return new Vector2(0.5f, 0.5f) + (d * (half / reach));
    }
}
