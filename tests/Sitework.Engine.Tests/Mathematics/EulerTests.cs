/*
 * Checks how Euler angles in degrees turn into rotations and back, both directly through Euler and
 * through a transform's LocalEulerAngles. Angles read back lie in 0 to 360, and Euler.Signed maps
 * them to the half-open range around zero that joints use. Triples with a tilt inside plus or
 * minus 90 must come back as the same numbers, while others need only give the same rotation. The
 * last test pins the axis directions and the order in which the axes apply.
 */
using System.Numerics;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Mathematics;

public class EulerTests
{
    [Theory]
    [InlineData(350f, 0f, 0f)]
    [InlineData(0f, 350f, 0f)]
    [InlineData(0f, 0f, 350f)]
    public void An_angle_of_350_reads_back_as_350_and_a_joint_reads_it_as_minus_10(float x, float y, float z)
    {
        var (_, scene) = Hosts.Empty();
        var arm = scene.CreateObject("Arm").Transform;
        arm.LocalEulerAngles = new Vector3(x, y, z);

        var read = arm.LocalEulerAngles;
        // One angle per case is non-zero, so the sum is that angle, and the next line picks the
        // axis it was set on.
        var value = x + y + z;
        var component = x != 0f ? read.X : y != 0f ? read.Y : read.Z;
        Assert.Equal(value, component, 3);
        Assert.Equal(-10f, Euler.Signed(component), 3);
    }

    /// <summary>
    /// Exactly 180 stays positive and anything above wraps: 180.5 - 360 = -179.5. Whole turns drop
    /// out first, so 725 - 720 = 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(180.5f, -179.5f)]
    [InlineData(360f, 0f)]
    [InlineData(-10f, -10f)]
    [InlineData(725f, 5f)]
    public void Signed_reads_above_180_as_negative(float degrees, float expected) =>
        Assert.Equal(expected, Euler.Signed(degrees), 4);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 61f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 299f)]
    [InlineData(89f, 120f, 15f)]
    [InlineData(271f, 15f, 40f)]
    [InlineData(45f, 359.5f, 0.5f)]
    [InlineData(5f, 180f, 180f)]
    public void Angles_with_a_tilt_inside_plus_minus_90_round_trip(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        // DeltaAngle compares around the circle, so 359.999 read back for 0 still passes.
        Assert.Equal(0f, Angles.DeltaAngle(x, back.X), 2);
        Assert.Equal(0f, Angles.DeltaAngle(y, back.Y), 2);
        Assert.Equal(0f, Angles.DeltaAngle(z, back.Z), 2);
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 10f, 50f)]
    [InlineData(120f, 10f, 20f)]
    [InlineData(200f, 300f, 100f)]
    public void Any_other_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        // Here several triples describe one rotation, for example (120, 10, 20) and (60, 190,
        // 200), so rotations are compared instead of angles.
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void The_convention_positive_x_tilts_forward_down_positive_y_turns_forward_right_z_applies_first()
    {
        var (_, scene) = Hosts.Empty();
        var t = scene.CreateObject("Cam").Transform;

        t.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        // The forward vector drops by sin 30 = 0.5.
        Assert.True(t.Forward.Y < -0.49f);

        t.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Assert.True(Vector3.Distance(Vector3.UnitX, t.Forward) < 1e-5f);

        // Z then X then Y: roll 90 then yaw 90 takes the right axis (+X) to up, then keeps it up.
        t.LocalEulerAngles = new Vector3(0f, 90f, 90f);
        Assert.True(Vector3.Distance(Vector3.UnitY, t.Right) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, t.Forward) < 1e-5f);
    }
}
