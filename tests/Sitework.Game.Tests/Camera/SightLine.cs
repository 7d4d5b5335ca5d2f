using System.Numerics;
using Sitework.Engine.Rendering;

namespace Sitework.Game.Tests.Cameras;

/// <summary>Whether a drawn box stands between a camera and what it should see.</summary>
internal static class SightLine
{
    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the drawn shape's box.</summary>
    public static bool Crosses(ShapeRenderer box, Vector3 a, Vector3 b)
    {
        var p = box.Transform.InverseTransformPoint(a) - box.Offset;
        var q = box.Transform.InverseTransformPoint(b) - box.Offset;
        var half = box.Size / 2f;
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var from = p[axis];
            var d = q[axis] - from;
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(from) > half[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (-half[axis] - from) / d;
            var t2 = (half[axis] - from) / d;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }
}
