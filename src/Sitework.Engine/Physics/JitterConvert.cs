using System.Numerics;
using Jitter2.LinearMath;

namespace Sitework.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2 types; both use the same axes and quaternion layout.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The linear map rotation × scale, column by column.</summary>
    public static JMatrix RotationScale(Quaternion rotation, Vector3 scale)
    {
        var c1 = Vector3.Transform(new Vector3(scale.X, 0f, 0f), rotation).ToJ();
        var c2 = Vector3.Transform(new Vector3(0f, scale.Y, 0f), rotation).ToJ();
        var c3 = Vector3.Transform(new Vector3(0f, 0f, scale.Z), rotation).ToJ();
        return JMatrix.FromColumns(c1, c2, c3);
    }
}
