using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Tests.Levels;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Tests.Scenes;

/// <summary>What looks solid is solid: no drawn prop a machine can reach is a ghost it drives through.</summary>
public sealed class SolidLooksTests
{
    /// <summary>Lower than this above the ground a shape is a marking or a kerb a machine drives over.</summary>
    private const float Kerb = KerbHeight;

    /// <summary>Higher than this above the ground a shape is out of a machine's reach (jibs, signs over the road).</summary>
    private const float Reach = 3.4f;

    /// <summary>Drawn trim standing this close to a collider (a door on a wall) counts as covered by it.</summary>
    private const float Trim = 0.1f;

    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, 10)];

    /// <summary>
    /// Every shape drawn in a level, inside the level's bounds, standing taller than a kerb within
    /// a machine's reach, stands inside a collider (its own or one that covers it), or is marked
    /// passable. Machines and loose loads (anything under a rigid body) carry their own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_prop_within_reach_that_looks_solid_has_a_collider_or_is_marked_passable(int level)
    {
        using var host = LevelSceneHost.Start(level, level);
        host.Host.Step();
        var root = host.Rig.LevelRoot(level);
        var ground = root.Transform.Position.Y;
        var colliders = StaticSolids(root);
        var bounds = root.Transform.Find("Bounds");
        if (!DrivesAMachine(root))
        {
            return;
        }

        var ghosts = new List<string>();
        var shapes = new List<ShapeRenderer>();
        root.GetComponentsInChildren(shapes);
        foreach (var shape in shapes)
        {
            if (!shape.Enabled || !shape.Owner.ActiveInHierarchy || UnderBody(shape.Transform) || MarkedPassable(shape.Transform))
            {
                continue;
            }

            var (min, max) = WorldBox(shape);
            if (max.Y - ground < Kerb || min.Y - ground > Reach || (bounds is not null && !Inside(root, min, max)))
            {
                continue;
            }

            var probe = (min + max) / 2f;
            probe.Y = Math.Clamp(probe.Y, ground + Kerb, ground + Reach);
            probe.Y = Math.Clamp(probe.Y, min.Y, max.Y);
            if (!colliders.Any(c => Holds(c, probe)))
            {
                ghosts.Add($"{Path(shape.Transform, root.Transform)} at {root.Transform.InverseTransformPoint(probe):0.0}");
            }
        }

        Assert.True(ghosts.Count == 0, $"level {level}: drawn solid, but nothing stops a machine at\n  " + string.Join("\n  ", ghosts));
    }

    [Fact]
    public void A_solid_shape_stops_what_runs_into_it_unless_it_is_as_flat_as_a_marking_and_a_shaped_one_never_does()
    {
        var host = new EngineHost();
        host.LoadSceneNow("Yard", _ => { });
        var scene = host.ActiveScene;
        var root = scene.CreateObject("Root");
        var post = Solid(scene, root, "Post", Shape.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 2f, 0.3f), Color.White, euler: new Vector3(0f, 30f, 0f));
        var trim = Shaped(scene, root, "Trim", Shape.Box, new Vector3(4f, 1f, 0f), new Vector3(1f, 2f, 1f), Color.White);
        var marking = Solid(scene, root, "Marking", Shape.Box, new Vector3(8f, 0.01f, 0f), new Vector3(1f, 0.02f, 3f), Color.White, euler: new Vector3(0f, 40f, 0f));
        host.Step();

        var collider = post.GetComponent<BoxCollider>();
        Assert.NotNull(collider);
        Assert.Equal(new Vector3(0.3f, 2f, 0.3f), collider!.Size);
        Assert.True(Physics.Raycast(scene, new Vector3(-3f, 1.5f, 0f), Vector3.UnitX, 6f, out var hit));
        Assert.InRange(hit.Distance, 2.7f, 2.9f);
        Assert.Null(trim.GetComponent<Collider>());
        Assert.Null(marking.GetComponent<Collider>());
    }

    /// <summary>Whether the level has a machine on wheels or tracks to drive; a crane alone reaches only with its hook.</summary>
    private static bool DrivesAMachine(SceneObject root)
    {
        var vehicles = new List<VehicleController>();
        root.GetComponentsInChildren(vehicles, includeInactive: true);
        return vehicles.Exists(v => v.wheels.Length > 0 && !v.aiDriven);
    }

    private static List<Collider> StaticSolids(SceneObject root)
    {
        var found = new List<Collider>();
        root.GetComponentsInChildren(found);
        var all = new List<Collider>();
        foreach (var c in found)
        {
            if (c.Enabled && c.Owner.ActiveInHierarchy && !c.IsTrigger && !UnderBody(c.Transform))
            {
                all.Add(c);
            }
        }

        return all;
    }

    /// <summary>Whether the collider holds the point, or a box collider comes within a hand's width of it (trim on a wall).</summary>
    private static bool Holds(Collider c, Vector3 world)
    {
        var local = c.Transform.InverseTransformPoint(world) * c.Transform.LossyScale;
        if (c is BoxCollider box)
        {
            var half = box.Size / 2f;
            var nearest = Vector3.Clamp(local - box.Center, -half, half);
            return Vector3.Distance(nearest, local - box.Center) <= Trim;
        }

        return c.ContainsLocal(local);
    }

    private static bool UnderBody(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<RigidBody>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static bool MarkedPassable(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<Passable>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the box lies within the level's boundary walls.</summary>
    private static bool Inside(SceneObject root, Vector3 min, Vector3 max)
    {
        var walls = root.Transform.Find("Bounds")!;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var found = new List<BoxCollider>();
        walls.Owner.GetComponentsInChildren(found);
        foreach (var c in found)
        {
            var p = c.Transform.Position;
            lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
        }

        return max.X > lo.X && min.X < hi.X && max.Z > lo.Y && min.Z < hi.Y;
    }

    private static (Vector3 Min, Vector3 Max) WorldBox(ShapeRenderer shape)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var half = shape.Size / 2f;
        for (var i = 0; i < 8; i++)
        {
            var corner = shape.Offset + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = shape.Transform.TransformPoint(corner);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    private static string Path(Transform t, Transform root)
    {
        var names = new List<string>();
        for (var p = t; p is not null && p != root; p = p.Parent)
        {
            names.Add(p.Owner.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
