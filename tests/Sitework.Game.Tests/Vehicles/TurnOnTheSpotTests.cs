/*
 * Starts a machine in a yard, lets it stand for a second, holds steering with no gas and compares
 * its heading and position before and after. A tracked bulldozer must turn within a band of
 * degrees and hardly move, while wheeled machines must keep their heading. Headings are compared
 * through Turned, which wraps the difference so that 350 to 10 counts as 20 and not -340. The
 * other tests reverse the steering, let it go, and drive off after a turn.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>
/// A tracked machine standing still turns on the spot while steering is held with no pedal; a
/// wheeled one, which cannot, stays put.
/// </summary>
public sealed class TurnOnTheSpotTests(ITestOutputHelper output)
{
    /// <summary>Degrees a full steer held for two seconds from a standstill must turn the dozer: its 40°/s less the easing in.</summary>
    private const float DozerTurnIn2s = 65f;

    /// <summary>Change of heading from <paramref name="from"/> to <paramref name="to"/>, −180..180 degrees.</summary>
    private static float Turned(float from, float to) => ((to - from + 540f) % 360f) - 180f;

    [Theory]
    [InlineData(DrivenMachine.Bulldozer, -1f, DozerTurnIn2s)]
    [InlineData(DrivenMachine.Bulldozer, 1f, DozerTurnIn2s)]
    [InlineData(DrivenMachine.Bulldozer, -0.5f, DozerTurnIn2s / 2.5f)]
    [InlineData(DrivenMachine.TipperTruck, -1f, 0f)]
    [InlineData(DrivenMachine.Loader, 1f, 0f)]
    public void Standing_still_with_steering_held_and_no_gas_a_machine_turns_on_the_spot_if_it_has_tracks(DrivenMachine machine, float steer, float atLeast)
    {
        using var yard = MachineYard.Start(machine, Vector3.Zero, 0f);
        yard.Level.RunFor(1f);
        var start = yard.Machine.Position;
        var heading = yard.Heading;

        yard.Drive(0f, steer, 2f);

        // Steering to the negative side lowers the heading, so the sign of the steer makes a turn
        // the right way positive: -70° at steer -1 becomes 70°. A turn the wrong way stays
        // negative and fails the lower bound.
        var turned = Turned(heading, yard.Heading) * MathF.Sign(steer);
        var moved = Vector3.Distance(yard.Machine.Position, start);
        output.WriteLine($"{machine} steer {steer}: turned {turned:0.0}° and moved {moved:0.00} m in 2 s");
        if (atLeast > 0f)
        {
            Assert.True(turned >= atLeast, $"{machine} turned only {turned:0.0}° in 2 s of steering {steer} standing still");
            // The ceiling scales with the steer, 95° at full and 47.5° at half, where the floor is
            // 65 / 2.5 = 26°.
            Assert.True(turned < 95f * MathF.Abs(steer), $"{machine} spun {turned:0.0}° in 2 s: faster than its stated rate");
        }
        else
        {
            Assert.True(MathF.Abs(turned) < 3f, $"{machine} on wheels turned {turned:0.0}° standing still");
        }

        Assert.True(moved < 0.4f, $"{machine} wandered {moved:0.00} m turning on the spot");
        Assert.True(Vector3.Dot(yard.Machine.Up, Vector3.UnitY) > 0.98f, $"{machine} tipped: {yard.Machine.Up}");
    }

    [Fact]
    public void The_dozer_turns_back_the_other_way_when_the_steering_changes_side_and_stops_when_it_is_let_go()
    {
        using var yard = MachineYard.Start(DrivenMachine.Bulldozer, Vector3.Zero, 0f);
        yard.Level.RunFor(1f);
        var start = yard.Machine.Position;
        var heading = yard.Heading;

        yard.Drive(0f, -1f, 2f);
        var left = Turned(heading, yard.Heading);
        yard.Drive(0f, 1f, 2f);
        // Measured from the first heading, not from the left turn's end, so two equal and opposite
        // holds should come out near 0°.
        var back = Turned(heading, yard.Heading);
        yard.Drive(0f, 0f, 0.5f);
        // Read only after half a second without steering, so the easing out of the turn is not
        // counted as drift.
        var settled = yard.Heading;
        yard.Level.RunFor(1f);
        var drift = MathF.Abs(Turned(settled, yard.Heading));

        output.WriteLine($"left {left:0.0}°, back to {back:0.0}°, drift after letting go {drift:0.00}°");
        Assert.True(left <= -DozerTurnIn2s, $"A held 2 s turned the dozer only {left:0.0}°");
        Assert.True(MathF.Abs(back) < 20f, $"D held 2 s after A brought the dozer to {back:0.0}°, not back near where it started");
        Assert.True(drift < 1f, $"the dozer went on turning {drift:0.00}° after the steering was let go");
        Assert.True(Vector3.Distance(yard.Machine.Position, start) < 0.5f, $"the dozer wandered off its spot: {yard.Machine.Position}");
    }

    [Fact]
    public void Turned_on_the_spot_the_dozer_drives_off_along_its_new_heading()
    {
        using var yard = MachineYard.Start(DrivenMachine.Bulldozer, Vector3.Zero, 0f);
        yard.Level.RunFor(1f);
        yard.Drive(0f, 1f, 2.2f);
        var heading = yard.Heading;
        var start = yard.Machine.Position;

        yard.Drive(1f, 0f, 3f);

        var moved = yard.Machine.Position - start;
        // X comes before Z because a heading is measured from +Z toward +X: a move of (1, 0, 1)
        // gives 45°. The result runs from -180 to 180, and Turned below absorbs any full turn
        // between it and the heading.
        var along = MathF.Atan2(moved.X, moved.Z) * 180f / MathF.PI;
        output.WriteLine($"heading {heading:0.0}°, drove {moved.Length():0.00} m toward {along:0.0}°");
        Assert.True(moved.Length() > 4f, $"the dozer drove only {moved.Length():0.00} m in 3 s after turning");
        Assert.True(MathF.Abs(Turned(heading, along)) < 10f, $"the dozer drove toward {along:0.0}°, not along its heading {heading:0.0}°");
    }
}
