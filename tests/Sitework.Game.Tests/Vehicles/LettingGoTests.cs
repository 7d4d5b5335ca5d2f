using System.Numerics;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>A machine let go at speed rolls to a stop soon enough that a keyboard player stops it on a parking spot.</summary>
public sealed class LettingGoTests(ITestOutputHelper output)
{
    /// <summary>
    /// The mixer parks on stations about its own length long: after a few seconds of full gas,
    /// letting go of the key must stop it within about a station's length, not one or two stations on.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f)]
    [InlineData(3f, 10f)]
    public void The_mixer_let_go_after_full_gas_stops_within_a_stations_length(float gasSeconds, float maxRoll)
    {
        using var yard = MachineYard.Start(DrivenMachine.ConcreteMixer, Vector3.Zero, 0f);
        yard.Level.RunFor(1f);
        yard.Drive(1f, 0f, gasSeconds);
        var letGo = yard.Machine.Position;
        var speed = MathF.Abs(yard.Vehicle.ForwardSpeed);
        yard.Hold(0f, 0f);
        var time = 0f;
        while (MathF.Abs(yard.Vehicle.ForwardSpeed) > 0.1f && time < 20f)
        {
            yard.Level.Host.Step();
            time += 1f / 60f;
        }

        var rolled = Vector3.Distance(yard.Machine.Position, letGo);
        output.WriteLine($"let go at {speed:0.0} m/s after {gasSeconds} s of gas: rolled {rolled:0.0} m in {time:0.0} s");
        Assert.True(speed > 3f, $"the mixer reached only {speed:0.0} m/s in {gasSeconds} s of full gas");
        Assert.InRange(rolled, 0.5f, maxRoll);
    }
}
