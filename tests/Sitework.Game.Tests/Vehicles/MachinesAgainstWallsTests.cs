/*
 * Drives machines into walls, posts and trees and checks that they get away again within two
 * seconds. Each test builds a MachineYard, presses the machine against the obstacle, notes its
 * position and heading, then holds new controls and compares. The wall tests take their rows from
 * the DrivenMachine enum and share PressedAgainstTheWall, while the nose-on test lists its trucks
 * by hand and builds its own obstacle. The pose has to be noted after the pressing and before the
 * escape, or the approach would count as movement.
 */
using System.Numerics;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>No machine is pinned by what it drives into: pressed against a wall it can still steer and back away.</summary>
public sealed class MachinesAgainstWallsTests
{
    /// <summary>
    /// Z of the obstacle's centre, with the machine starting at the origin. The wall is 0.4 thick,
    /// so its near face stands at 11.8.
    /// </summary>
    private const float WallZ = 12f;

    /// <summary>
    /// Crosses the enum with three angles, so a machine added to DrivenMachine gets its three rows
    /// without an edit here.
    /// </summary>
    public static TheoryData<DrivenMachine, float> MachinesAndAngles()
    {
        var data = new TheoryData<DrivenMachine, float>();
        foreach (var machine in Enum.GetValues<DrivenMachine>())
        {
            foreach (var angle in new[] { 0f, 15f, 30f })
            {
                data.Add(machine, angle);
            }
        }

        return data;
    }

    public static TheoryData<DrivenMachine> Machines() => [.. Enum.GetValues<DrivenMachine>()];

    /// <summary>The machine at <paramref name="angle"/>° to the wall's normal, driven at full gas into it for a while.</summary>
    private static MachineYard PressedAgainstTheWall(DrivenMachine machine, float angle)
    {
        var yard = MachineYard.Start(machine, Vector3.Zero, angle, (scene, root) =>
            MachineYard.Wall(scene, root, "Wall", new Vector3(0f, 0f, WallZ), new Vector3(60f, 3f, 0.4f)));
        yard.Level.RunFor(1f);
        yard.Drive(1f, 0f, 7f);
        // Guards the set-up: a machine that hardly left the origin would have nothing to free
        // itself from and could pass. The yard is returned still running, so the caller has to
        // dispose it.
        Assert.True(yard.Machine.Position.Z > 2f, $"{machine} never reached the wall: {yard.Machine.Position}");
        return yard;
    }

    [Theory]
    [MemberData(nameof(MachinesAndAngles))]
    public void Pressed_against_a_wall_a_machine_backs_off_it_with_full_lock_within_two_seconds(DrivenMachine machine, float angle)
    {
        using var yard = PressedAgainstTheWall(machine, angle);
        yard.Hold(0f, 0f);
        // Waits for rest so that the distances below come from the reversing alone and not from
        // leftover motion.
        Assert.True(yard.Level.Host.RunUntil(() => MathF.Abs(yard.Vehicle.ForwardSpeed) < 0.05f, 15f), $"{machine} never came to rest");
        var pressed = yard.Machine.Position;

        var heading = yard.Heading;
        yard.Drive(-1f, -1f, 2f);

        // The wall lies toward +Z, so a drop in Z is distance gained from it. Backing 1.4 m with
        // only 0.1 m off the wall still passes if the heading changed by 35°; backing 0.9 m fails
        // whatever the heading did.
        var off = pressed.Z - yard.Machine.Position.Z;
        var backed = Vector3.Distance(yard.Machine.Position, pressed);
        var turned = MathF.Abs(yard.Heading - heading);
        // A tight-steering machine may swing round more than it backs straight off: free all the same.
        Assert.True(backed > 1f && (off > 0.2f || turned > 30f), $"{machine} at {angle}° backed only {backed:0.00} m, {off:0.00} m off the wall, in 2 s");
        Assert.True(turned > 5f, $"{machine} at {angle}° turned only {turned:0.0}° backing away with full lock");
        // A dot product of 0.95 with the vertical allows a lean of about 18°.
        Assert.True(Vector3.Dot(yard.Machine.Up, Vector3.UnitY) > 0.95f, $"{machine} tipped: {yard.Machine.Up}");
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Pressed_against_a_wall_at_a_glancing_angle_a_machine_steers_away_along_it_with_gas(DrivenMachine machine)
    {
        // At 60° to the normal a machine has 30° left to turn before it runs parallel to the wall,
        // so the escape shows as travel along +X.
        using var yard = PressedAgainstTheWall(machine, 60f);
        var heading = yard.Heading;
        var x = yard.Machine.Position.X;

        yard.Drive(1f, 1f, 2f);

        var turned = MathF.Abs(yard.Heading - heading);
        Assert.True(turned > 10f, $"{machine} turned only {turned:0.0}° in 2 s along the wall");
        Assert.True(yard.Machine.Position.X > x + 1f, $"{machine} did not move along the wall: {x:0.00} -> {yard.Machine.Position.X:0.00}");
    }

    /// <summary>A truck driven nose-on into a post or a tree trunk, across from the middle of its bumper by <c>offset</c>.</summary>
    public static TheoryData<DrivenMachine, bool, float, float> NoseOn()
    {
        // Five obstacle placements times two steering directions give ten rows for the tipper
        // truck; the mixer adds two.
        var data = new TheoryData<DrivenMachine, bool, float, float>();
        foreach (var (tree, offset) in new[] { (false, 0f), (false, 0.5f), (false, -0.8f), (true, 0f), (true, 0.6f) })
        {
            foreach (var steer in new[] { -1f, 1f })
            {
                data.Add(DrivenMachine.TipperTruck, tree, offset, steer);
            }
        }

        data.Add(DrivenMachine.ConcreteMixer, false, 0f, -1f);
        data.Add(DrivenMachine.ConcreteMixer, true, 0.3f, 1f);
        return data;
    }

    [Theory]
    [MemberData(nameof(NoseOn))]
    public void Nose_on_against_a_post_or_a_tree_a_truck_steers_free_with_gas_within_two_seconds(DrivenMachine machine, bool tree, float offset, float steer)
    {
        using var yard = MachineYard.Start(machine, Vector3.Zero, 0f, (scene, root) =>
        {
            if (tree)
            {
                Sitework.Game.Scenes.Prefabs.Props.Scenery.Tree(scene, root, new Vector3(offset, 0f, WallZ));
            }
            else
            {
                MachineYard.Wall(scene, root, "Post", new Vector3(offset, 0f, WallZ), new Vector3(0.3f, 1.2f, 0.3f));
            }
        });
        yard.Level.RunFor(1f);
        yard.Drive(1f, 0f, 5f);
        yard.Drive(0f, 0f, 1.5f);
        var pressed = yard.Machine.Position;
        var heading = yard.Heading;
        // Without this check a truck that stopped short, or was still rolling, could pass the
        // steering checks below without having been held.
        Assert.True(pressed.Z > 5f && MathF.Abs(yard.Vehicle.ForwardSpeed) < 0.1f, $"{machine} never came to rest against the {(tree ? "tree" : "post")}: at {pressed}");

        yard.Drive(1f, steer, 2f);

        // Multiplying by the steering makes a turn toward the chosen side positive: a heading
        // change of -20° with steer -1 counts as 20°, and a turn the wrong way fails.
        var turned = (yard.Heading - heading) * steer;
        var moved = Vector3.Distance(yard.Machine.Position, pressed);
        Assert.True(turned > 15f, $"{machine} turned {turned:0.0}° toward its steering off the {(tree ? "tree" : "post")} in 2 s");
        // The final speed is checked as well as the distance, so a truck that slid a metre and
        // then stuck again fails.
        Assert.True(moved > 1f && yard.Vehicle.ForwardSpeed > 1f, $"{machine} moved {moved:0.00} m and rolls at {yard.Vehicle.ForwardSpeed:0.0} m/s: still held by the {(tree ? "tree" : "post")}");
        Assert.True(Vector3.Dot(yard.Machine.Up, Vector3.UnitY) > 0.95f, $"{machine} tipped: {yard.Machine.Up}");
    }
}
