using System.Numerics;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>
/// Each machine's full-lock circle, driven from a standstill at full gas, stays within the radius its
/// handling states; a short press of the steering makes a short turn.
/// </summary>
public sealed class TurningCircleTests(ITestOutputHelper output)
{
    public static TheoryData<DrivenMachine> Machines() => [.. Enum.GetValues<DrivenMachine>()];

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_full_lock_circle_stays_within_the_stated_turning_radius(DrivenMachine machine)
    {
        using var yard = MachineYard.Start(machine, Vector3.Zero, 0f);
        yard.Level.RunFor(1f);
        var stated = yard.Vehicle.handling.TurningRadius;
        yard.Hold(1f, 1f);

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var turned = 0f;
        var last = yard.Heading;
        var time = 0f;
        while (turned < 360f && time < 25f)
        {
            yard.Level.Host.Step();
            time += 1f / 60f;
            var p = new Vector2(yard.Machine.Position.X, yard.Machine.Position.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            var heading = yard.Heading;
            turned += MathF.Abs(((heading - last + 540f) % 360f) - 180f);
            last = heading;
        }

        var size = max - min;
        var radius = MathF.Max(size.X, size.Y) / 2f;
        output.WriteLine($"{machine}: full circle in {time:0.0} s, radius {radius:0.0} m (stated {stated} m)");
        Assert.True(turned >= 360f, $"{machine} turned only {turned:0}° in {time:0.0} s of full lock");
        Assert.InRange(radius, 0.5f, stated);
        Assert.True(Vector3.Dot(yard.Machine.Up, Vector3.UnitY) > 0.95f, $"{machine} tipped in the turn: {yard.Machine.Up}");
    }

    /// <summary>Gas held for a run-up, then full steer for a tap, then gas alone for a second.</summary>
    public static TheoryData<DrivenMachine, float, float, float> Taps() => new()
    {
        // At walking pace, lining up with a load: a 0.7 s tap is a part of a quarter turn.
        { DrivenMachine.Forklift, 1f, 0.7f, 50f },
        { DrivenMachine.Forklift, 1f, 0.3f, 15f },
        // At full speed the lock is less, so the tap does not throw it round.
        { DrivenMachine.Forklift, 3f, 0.7f, 70f },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_short_tap_of_full_steer_turns_a_little_and_the_turn_stops_soon_after_the_key_is_let_go(DrivenMachine machine, float runUp, float tap, float most)
    {
        using var yard = MachineYard.Start(machine, Vector3.Zero, 0f);
        yard.Level.RunFor(1f);
        yard.Drive(1f, 0f, runUp);
        var start = yard.Heading;
        yard.Drive(1f, -1f, tap);
        var released = yard.Heading;
        yard.Drive(1f, 0f, 1f);

        static float Turn(float from, float to) => MathF.Abs(((to - from + 540f) % 360f) - 180f);
        var during = Turn(start, released);
        var after = Turn(released, yard.Heading);
        output.WriteLine($"{machine}: {runUp} s run-up, {tap} s tap: {during:0}° while held, {after:0}° more after");
        Assert.True(during > tap * 8f, $"{machine} turned only {during:0.0}° in a {tap} s tap");
        Assert.True(during + after <= most, $"{machine} turned {during:0}° + {after:0}° after a {tap} s tap (at most {most}°)");
        Assert.True(after <= 20f, $"{machine} went on turning {after:0}° after the key was let go");
    }
}
