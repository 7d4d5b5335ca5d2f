using System.Numerics;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>Each machine's full-lock circle, driven from a standstill at full gas, stays within the radius its handling states.</summary>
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
}
