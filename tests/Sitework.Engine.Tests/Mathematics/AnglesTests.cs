/*
 * Checks angle arithmetic in degrees across the 0/360 seam, and smooth damping over 300 steps of
 * 1/60 second. Results aren't always wrapped back below 360, so an expected 360 is meant
 * literally. The damping tests pass the same velocity by ref at each step, as it carries the
 * motion between calls.
 */
using Sitework.Engine.Mathematics;

namespace Sitework.Engine.Tests.Mathematics;

public class AnglesTests
{
    /// <summary>
    /// Results lie above -180 and up to 180: 0 to 181 becomes 181 - 360 = -179.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(-720f, 30f, 30f)]
    [InlineData(90f, 90f, 0f)]
    public void Delta_angle_is_the_short_signed_way(float from, float to, float expected) =>
        Assert.Equal(expected, Angles.DeltaAngle(from, to), 0.001f);

    /// <summary>
    /// From 350 to 10 is +20, so half way is 350 + 10 = 360.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.25f, 5f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    public void Lerp_angle_goes_the_short_way_and_clamps_t(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Angles.LerpAngle(a, b, t), 0.001f);

    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void Move_towards_angle_steps_the_short_way_and_lands_on_the_target(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Angles.MoveTowardsAngle(from, to, step), 0.001f);

    [Fact]
    public void Smooth_damp_approaches_without_overshooting_and_stands_still_without_time()
    {
        float v = 0f, x = 0f, previous = 0f;
        for (var i = 0; i < 300; i++)
        {
            x = Angles.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.True(x >= previous && x <= 10f);
            previous = x;
        }

        Assert.Equal(10f, x, 0.01f);
        // With zero time the value stays put, even though the target has jumped to 50.
        Assert.Equal(x, Angles.SmoothDamp(x, 50f, ref v, 0.3f, 0f));
    }

    [Fact]
    public void Smooth_damp_angle_crosses_zero_rather_than_turning_the_long_way()
    {
        float v = 0f, a = 350f;
        for (var i = 0; i < 300; i++)
        {
            a = Angles.SmoothDampAngle(a, 10f, ref v, 0.2f, 1f / 60f);
            // The short way climbs from 350 towards 370, so a drop below the start means the wrong
            // direction.
            Assert.True(a >= 350f - 0.001f, $"turned the long way: {a}");
        }

        // Compared as a difference because a ends near 370, not 10.
        Assert.Equal(0f, Angles.DeltaAngle(a, 10f), 0.01f);
    }
}
