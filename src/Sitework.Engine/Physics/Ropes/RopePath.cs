using System.Numerics;

namespace Sitework.Engine.Physics.Ropes;

/// <summary>
/// The line a rope is laid along when it is generated: points in the rope object's local frame,
/// from the rope's free end (first) to its held end (last). A looped path closes back on its
/// first point; ropes laid along a loop are not paid out or hauled in.
/// </summary>
public sealed class RopePath
{
    private readonly List<Vector3> _points = [];

    public IReadOnlyList<Vector3> Points => _points;

    public bool IsLooped { get; set; }

    /// <summary>Replaces the points (at least two).</summary>
    public void Set(params Vector3[] points)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points.Length, 2, nameof(points));
        _points.Clear();
        _points.AddRange(points);
    }

    /// <summary>Length along the points, back to the first one if looped.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < _points.Count; i++)
            {
                length += Vector3.Distance(_points[i - 1], _points[i]);
            }

            if (IsLooped && _points.Count > 2)
            {
                length += Vector3.Distance(_points[^1], _points[0]);
            }

            return length;
        }
    }

    /// <summary>The point <paramref name="distance"/> along the open path from its first point, clamped to its ends.</summary>
    public Vector3 PointAt(float distance)
    {
        if (_points.Count == 0)
        {
            return Vector3.Zero;
        }

        var left = MathF.Max(0f, distance);
        for (var i = 1; i < _points.Count; i++)
        {
            var a = _points[i - 1];
            var b = _points[i];
            var d = Vector3.Distance(a, b);
            if (left <= d && d > 0f)
            {
                return Vector3.Lerp(a, b, left / d);
            }

            left -= d;
        }

        return _points[^1];
    }
}
