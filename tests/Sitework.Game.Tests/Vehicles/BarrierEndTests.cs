using System.Numerics;
using Sitework.Engine.Rendering;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>
/// A machine that runs its front corner (the dozer: its blade's end) onto the end of a lane barrier
/// drives off it again with gas held and steering away, as a driver would; it need not back off first.
/// </summary>
public sealed class BarrierEndTests(ITestOutputHelper output)
{
    private const float BarrierEndZ = 8f;
    private const float BarrierWidth = LaneBarrier.Width;

    /// <summary>Half the width of what each machine carries in front: the body, the dozer's blade.</summary>
    private static readonly Dictionary<DrivenMachine, float> HalfWidths = new()
    {
        [DrivenMachine.Bulldozer] = 1.85f,
        [DrivenMachine.Loader] = 1.2f,
        [DrivenMachine.TipperTruck] = 1.15f,
        [DrivenMachine.ConcreteMixer] = 1.2f,
        [DrivenMachine.RoadRoller] = 1.1f,
    };

    public static TheoryData<DrivenMachine, float> MachinesAndOverlaps()
    {
        var data = new TheoryData<DrivenMachine, float>();
        foreach (var machine in HalfWidths.Keys)
        {
            foreach (var overlap in new[] { 0.3f, 0.45f, 0.6f })
            {
                data.Add(machine, overlap);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(MachinesAndOverlaps))]
    public void Run_onto_a_barrier_end_a_machine_steers_off_it_with_gas_within_two_seconds(DrivenMachine machine, float overlap)
    {
        // The barrier runs along +z on the machine's right, its end facing the machine; the
        // machine's side reaches `overlap` metres past the barrier's inner face.
        var x = BarrierWidth / 2f - overlap + HalfWidths[machine];
        using var yard = MachineYard.Start(machine, new Vector3(-x, 0f, 0f), 0f, (scene, root) =>
            LaneBarrier.Create(scene, root, "LaneBarrier", new Vector3(0f, 0f, BarrierEndZ + 20f), 40f, Color.Gray, Color.Red));
        Assert.True(yard.Machine.Right.X > 0.99f, "the machine's right is not +x");
        yard.Level.RunFor(1f);
        // Straight on at full gas until it stands against the end (a machine that glances off on
        // its own is free all the same).
        yard.Hold(1f, 0f);
        var start = yard.Machine.Position;
        var rested = yard.Level.Host.RunUntil(() => yard.Machine.Position.Z > start.Z + 1f && MathF.Abs(yard.Vehicle.ForwardSpeed) < 0.1f, 4f);
        var pressed = yard.Machine.Position;

        yard.Drive(1f, -1f, 2f);

        var moved = yard.Machine.Position - pressed;
        output.WriteLine($"{machine} {overlap} m over: {(rested ? "held" : "glanced off")} at {pressed}, moved {moved} in 2 s, heading {yard.Heading:0.0}");
        // On, or round (the forklift turns a tight circle in 2 s of full lock): no longer held.
        var off = new Vector2(moved.X, moved.Z).Length();
        Assert.True(off > 1f, $"{machine} with {overlap} m over the barrier's end moved only {off:0.00} m in 2 s of gas and steering away");
        Assert.True(yard.Machine.Position.X - yard.Root.Transform.Position.X < -BarrierWidth / 2f, $"{machine} ended over or past the barrier: {yard.Machine.Position}");
        Assert.True(Vector3.Dot(yard.Machine.Up, Vector3.UnitY) > 0.95f, $"{machine} tipped: {yard.Machine.Up}");
    }

    [Theory]
    [InlineData(5f, 0.3f)]
    [InlineData(5f, 0.6f)]
    [InlineData(5f, 0.9f)]
    [InlineData(0f, 0.9f)]
    public void With_its_blade_end_caught_on_a_barrier_end_the_dozer_turns_away_on_the_spot_and_drives_on(float heading, float overlap)
    {
        // Turned a little toward the barrier, the blade's right end runs square onto its end and stays there.
        var x = BarrierWidth / 2f - overlap + HalfWidths[DrivenMachine.Bulldozer];
        using var yard = MachineYard.Start(DrivenMachine.Bulldozer, new Vector3(-x, 0f, 0f), heading, (scene, root) =>
            LaneBarrier.Create(scene, root, "LaneBarrier", new Vector3(0f, 0f, BarrierEndZ + 20f), 40f, Color.Gray, Color.Red));
        yard.Level.RunFor(1f);
        yard.Hold(1f, 0f);
        var start = yard.Machine.Position;
        var caught = yard.Level.Host.RunUntil(() => yard.Machine.Position.Z > start.Z + 1f && MathF.Abs(yard.Vehicle.ForwardSpeed) < 0.1f, 4f);
        Assert.True(caught, $"the dozer at {heading}° with {overlap} m over never stood caught on the barrier's end: {yard.Machine.Position}");
        var pressed = yard.Machine.Position;
        var before = yard.Heading;

        yard.Drive(0f, -1f, 2f);
        var turned = before - yard.Heading;
        yard.Drive(1f, 0f, 2f);

        var moved = yard.Machine.Position - pressed;
        var off = new Vector2(moved.X, moved.Z).Length();
        output.WriteLine($"{heading}° {overlap} m over: turned {turned:0.0}° on the spot with A, then moved {off:0.00} m in 2 s of W");
        Assert.True(turned > 15f, $"the dozer caught {overlap} m over the barrier's end turned only {turned:0.0}° in 2 s of steering away");
        Assert.True(off > 2f, $"the dozer caught {overlap} m over the barrier's end moved only {off:0.00} m in 2 s of gas after turning away");
        Assert.True(yard.Machine.Position.X - yard.Root.Transform.Position.X < -BarrierWidth / 2f, $"the dozer ended over or past the barrier: {yard.Machine.Position}");
        Assert.True(Vector3.Dot(yard.Machine.Up, Vector3.UnitY) > 0.95f, $"the dozer tipped: {yard.Machine.Up}");
    }
}
