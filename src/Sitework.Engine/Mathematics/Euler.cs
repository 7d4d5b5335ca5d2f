using System.Numerics;

namespace Sitework.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees, applied Z first, then X, then Y. A positive angle about X tilts
/// +Z downward; a positive angle about Y turns +Z toward +X.
/// </summary>
public static class Euler
{
    private const float DegToRad = MathF.PI / 180f;
    private const double RadToDeg = 180.0 / Math.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>Reads a rotation back as Euler angles, each in 0..360.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        // Double precision and atan2 for the tilt keep angles near ±90° about X accurate.
        double w = q.W, x = q.X, y = q.Y, z = q.Z;
        var n = Math.Sqrt((w * w) + (x * x) + (y * y) + (z * z));
        if (n < 1e-12)
        {
            return Vector3.Zero;
        }

        w /= n;
        x /= n;
        y /= n;
        z /= n;
        // Elements of the rotation matrix for column vectors, M = Ry * Rx * Rz.
        var m12 = 2.0 * ((y * z) - (w * x));
        var m10 = 2.0 * ((x * y) + (w * z));
        var m11 = 1.0 - (2.0 * ((x * x) + (z * z)));
        var cosX = Math.Sqrt((m10 * m10) + (m11 * m11));
        double ax, ay, az;
        if (cosX > 2e-3)
        {
            ax = Math.Atan2(-m12, cosX);
            var m02 = 2.0 * ((x * z) + (w * y));
            var m22 = 1.0 - (2.0 * ((x * x) + (y * y)));
            ay = Math.Atan2(m02, m22);
            az = Math.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: the Z turn folds into Y.
            ax = Math.CopySign(Math.PI / 2.0, -m12);
            var m00 = 1.0 - (2.0 * ((y * y) + (z * z)));
            var m20 = 2.0 * ((x * z) - (w * y));
            ay = Math.Atan2(-m20, m00);
            az = 0.0;
        }

        return new Vector3(Wrap360((float)(ax * RadToDeg)), Wrap360((float)(ay * RadToDeg)), Wrap360((float)(az * RadToDeg)));
    }

    /// <summary>An angle folded into 0..360 (360 itself reads as 0).</summary>
    public static float Wrap360(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f)
        {
            a += 360f;
        }

        // Rounding can land exactly on 360 for tiny negative inputs.
        return a >= 360f ? 0f : a;
    }

    /// <summary>A 0..360 joint angle read as −180..180 (above 180 means negative).</summary>
    public static float Signed(float degrees)
    {
        var a = Wrap360(degrees);
        return a > 180f ? a - 360f : a;
    }
}
