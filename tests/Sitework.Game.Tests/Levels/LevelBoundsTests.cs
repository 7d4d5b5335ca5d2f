/*
 * Drives the first level's truck in a stepped scene to check that it stays inside the level, and
 * that it is put back on its route after a fall or a roll. The truck tests begin with HandedOver,
 * which returns a running level that the caller must dispose, then steer with an autopilot along
 * world-space points made from root-local ones. Positions are turned back into the root's space
 * before being compared with the level's limits. A last theory starts each level in the table and
 * checks how its FallRespawn is set up.
 */
using System.Numerics;
using Sitework.Engine.Input;
using Sitework.Engine.Overlays;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

public sealed class LevelBoundsTests
{
    /// <summary>Level 1 past its opening, with the truck handed over.</summary>
    private static (LevelSceneHost Level, VehicleController Truck) HandedOver()
    {
        var level = LevelSceneHost.Start(1);
        var truck = level.Rig.Vehicles[1]!.GetComponent<VehicleController>()!;
        // The truck ignores no assertion here: if control is not handed over within 13 s, the
        // calling test fails before it drives.
        Assert.True(level.Host.RunUntil(() => truck.controlEnabled, 13f));
        return (level, truck);
    }

    [Theory]
    [InlineData(-400f, 60f)]
    [InlineData(400f, 20f)]
    [InlineData(30f, -400f)]
    public void A_truck_driven_off_the_road_toward_the_edge_is_stopped_by_the_bounds(float towardX, float towardZ)
    {
        var (level, truck) = HandedOver();
        using var _ = level;
        var root = level.Rig.LevelRoot(1).Transform;
        // The route runs from where the truck stands to a point far outside the limits checked
        // below, such as x = 400 against 83, so the pilot is still pushing outward when something
        // stops it.
        var pilot = new Level01Autopilot(truck, [truck.Transform.Position, root.TransformPoint(new Vector3(towardX, 0f, towardZ))]) { Cruise = 14f, Arrival = 14f };
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 60 * 45; frame++)
        {
            pilot.Drive();
            level.Host.Step();
            lowest = MathF.Min(lowest, truck.Transform.Position.Y);
        }

        var local = root.InverseTransformPoint(truck.Transform.Position);
        Assert.InRange(local.X, -83f, 83f);
        Assert.InRange(local.Z, -43f, 163f);
        Assert.True(lowest > -0.5f, $"the truck went down to {lowest}");
        // Without this check, a truck that fell and was put back on the road would pass the range
        // checks as if the bounds had held it.
        Assert.False(level.Log.Contains("fell below the ground"));
    }

    [Fact]
    public void A_truck_below_the_ground_is_put_back_behind_a_fade_a_few_metres_before_the_hole_facing_on_with_one_log_line()
    {
        var (level, truck) = HandedOver();
        using var _ = level;
        var root = level.Rig.LevelRoot(1).Transform;
        var fade = ScreenFade.Of(level.Host.ActiveScene);

        // Up the road by the driving controls, some 40 m from the start.
        var route = Level01.RoadLine.Select(p => root.TransformPoint(p)).ToArray();
        var pilot = new Level01Autopilot(truck, route);
        var start = truck.Transform.Position;
        Assert.True(level.Host.RunUntil(() =>
        {
            pilot.Drive();
            return Vector3.Distance(truck.Transform.Position, start) > 40f;
        }, 30f));
        Level01Autopilot.Release();

        // The road's other traffic is held off meanwhile, so only the truck meets the hole below.
        var others = level.Host.ActiveScene.FindObjectsOfType<VehicleController>().Where(v => v != truck).Select(v => v.Owner).ToList();
        others.ForEach(o => o.SetActive(false));

        // A hole opens under the truck: whatever it stands on lets it through, and it falls.
        var opened = new List<Sitework.Engine.Physics.Collider>();
        var body = truck.GetComponent<Sitework.Engine.Physics.RigidBody>();
        var from = truck.Transform.Position;
        var going = truck.Transform.Forward;
        // Each pass either moves the ray's start below the truck's own body or disables the
        // collider it hit, so the next ray reaches deeper. The loop ends when nothing is left
        // within 10 m. Only the height of the start changes, so its X and Z still mark the hole.
        while (Sitework.Engine.Physics.Physics.Raycast(level.Host.ActiveScene, from, -Vector3.UnitY, 10f, out var hit))
        {
            if (hit.RigidBody == body)
            {
                // The ray starts in the truck: look on from below what it hit of it.
                from = hit.Point - (Vector3.UnitY * 0.01f);
                continue;
            }

            hit.Collider.Enabled = false;
            // Kept so that exactly these colliders can be enabled again once the fade has begun.
            opened.Add(hit.Collider);
        }

        Assert.NotEmpty(opened);
        Assert.True(level.Host.RunUntil(() => fade.Alpha > 0f, 10f), "the fall was not seen");
        // The truck is still below ground as the fade starts, which shows that the move happens
        // behind it.
        Assert.True(truck.Transform.Position.Y < 0f, "the screen fades before the truck moves");

        // The hole closes again behind it.
        foreach (var collider in opened)
        {
            collider.Enabled = true;
        }

        others.ForEach(o => o.SetActive(true));
        // Time for two fades, out and back in, with 1.5 s to spare for the truck to settle.
        level.RunFor(FallRespawn.FadeTime * 2f + 1.5f);

        // Back on the road short of the hole, facing the way it was driving, not at some road point far off.
        var local = root.InverseTransformPoint(truck.Transform.Position);
        // Measured in X and Z only, because the search for the ground lowered the start point's
        // height.
        var back = Vector2.Distance(new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z), new Vector2(from.X, from.Z));
        Assert.InRange(back, 3.5f, 8f);
        // The dot product is the signed distance along the old heading: a truck 5 m short of the
        // hole gives about -5, one 5 m past it +5.
        Assert.True(Vector3.Dot(truck.Transform.Position - from, going) < -3f, $"put back at {local}, not short of the hole");
        Assert.True(Vector3.Dot(truck.Transform.Forward, going) > 0.95f, $"it faces {truck.Transform.Forward}, it was going {going}");
        Assert.InRange(local.Y, 0f, 2f);
        Assert.True(truck.controlEnabled);
        Assert.Equal(0f, fade.Alpha);
        Assert.Single(level.Log.Lines, l => l.Text.Contains("fell below the ground", StringComparison.Ordinal));
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void A_truck_turned_on_its_side_is_put_back_upright_behind_a_fade_short_of_where_it_went_over()
    {
        var (level, truck) = HandedOver();
        using var _ = level;
        var root = level.Rig.LevelRoot(1).Transform;
        var route = Level01.RoadLine.Select(p => root.TransformPoint(p)).ToArray();
        var pilot = new Level01Autopilot(truck, route);
        var start = truck.Transform.Position;
        Assert.True(level.Host.RunUntil(() =>
        {
            pilot.Drive();
            return Vector3.Distance(truck.Transform.Position, start) > 30f;
        }, 30f));
        Level01Autopilot.Release();
        level.RunFor(2f);

        // Rolled onto its side where it stands, as a bad turn would leave it.
        var over = truck.Transform.Position;
        var going = truck.Transform.Forward;
        // A quarter turn about the truck's own forward axis lays its up vector level but leaves
        // its heading unchanged, so the earlier heading can still be compared afterwards.
        truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(going, MathF.PI / 2f) * truck.Transform.Rotation;
        truck.Transform.Position = over + new Vector3(0f, 0.5f, 0f);
        level.RunFor(FallRespawn.FadeTime * 2f + 4f);

        Assert.True(Vector3.Dot(truck.Transform.Up, Vector3.UnitY) > 0.95f, $"it still lies at {truck.Transform.Up}");
        Assert.True(Vector3.Dot(truck.Transform.Forward, going) > 0.9f, $"it faces {truck.Transform.Forward}, it was going {going}");
        // The 2 m minimum rules out a truck merely righted where it lay.
        Assert.InRange(Vector3.Distance(truck.Transform.Position, over), 2f, 10f);
        Assert.Single(level.Log.Lines, l => l.Text.Contains("turned over", StringComparison.Ordinal));
    }

    public static TheoryData<int> EveryLevel() => [.. Enumerable.Range(1, Sitework.Game.Progress.LevelTable.Count)];

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_level_has_bounds_and_a_fall_watcher_with_a_road_to_put_machines_back_on(int levelNo)
    {
        using var level = LevelSceneHost.Start(levelNo, unlocked: levelNo);
        var root = level.Rig.LevelRoot(levelNo).Transform;

        var watcher = level.Host.ActiveScene.FindObjectOfType<FallRespawn>();
        Assert.NotNull(watcher);
        Assert.True(watcher.Transform.IsChildOf(root), "the fall watcher stands under the level's root");
        Assert.NotEmpty(watcher.road);
        // Both heights are in world space; a floor at or above the root's height fails.
        Assert.True(watcher.floorY < root.Position.Y, "the floor lies below the level's ground");
    }
}
