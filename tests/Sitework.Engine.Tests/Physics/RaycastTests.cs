/*
 * Checks ray casts against scenes of colliders whose hit points can be worked out by hand or
 * compared between two routes. Walls() supplies a row of walls on different layers behind a
 * trigger, used for the mask, filter and gathered-shape tests. Two tests fire seeded random rays
 * and require a quicker route, RaycastNear or the box-face test, to agree with the general cast.
 * The rest cover unusable rays, a scene without physics, and colliders that are turned and scaled.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using static Sitework.Engine.Tests.Physics.PhysicsFixture;
using PhysicsQuery = Sitework.Engine.Physics.Physics;

namespace Sitework.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Along +X from the origin: a trigger at 1.5, a wall on layer 0 at 3, one on layer 8 at 6, one on layer 9 at 9.</summary>
    private static Scene Walls() => Load(s =>
    {
        // Stands in front of the first wall, so a cast that counted triggers would report it
        // before "Wall0".
        Trigger(s, "Volume", new Vector3(1.5f, 0f, 0f), Vector3.One);
        foreach (var (x, layer) in new[] { (3f, 0), (6f, 8), (9f, 9) })
        {
            var wall = s.CreateObject("Wall" + layer);
            wall.Layer = layer;
            wall.Transform.Position = new Vector3(x, 0f, 0f);
            // Each wall is 1 thick along X, so its near face is half a unit before its centre:
            // 2.5, 5.5 and 8.5.
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
        }
    }).Scene;

    [Theory]
    [InlineData(LayerMask.Everything, 100f, "Wall0", 2.5f)]
    [InlineData(1 << 8, 100f, "Wall8", 5.5f)]
    [InlineData((1 << 9) | (1 << 8), 100f, "Wall8", 5.5f)]
    [InlineData(1 << 9, 100f, "Wall9", 8.5f)]
    [InlineData(1 << 9, 8f, null, 0f)]
    [InlineData(LayerMask.Nothing, 100f, null, 0f)]
    [InlineData(1 << 3, 100f, null, 0f)]
    public void A_ray_hits_the_nearest_collider_on_a_layer_of_its_mask(int mask, float maxDistance, string? expected, float distance)
    {
        var scene = Walls();

        // The direction has length 5 on purpose: distances must still come out in world units, 2.5
        // for "Wall0" and not 0.5. The reach is in the same units, so 8 stops short of the "Wall9"
        // face at 8.5.
        var found = PhysicsQuery.Raycast(scene, Vector3.Zero, new Vector3(5f, 0f, 0f), maxDistance, mask, out var hit);

        Assert.Equal(expected is not null, found);
        if (found)
        {
            Assert.Equal(expected, hit.Object.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
            Assert.Equal(-1f, hit.Normal.X, 3);
        }
    }

    [Theory]
    [InlineData("", "Wall0")]
    [InlineData("Wall0", "Wall8")]
    [InlineData("Wall0 Wall8", "Wall9")]
    [InlineData("Wall0 Wall8 Wall9", null)]
    public void A_ray_looks_past_the_colliders_it_is_told_to_and_only_those_in_one_cast(string lookPast, string? expected)
    {
        var scene = Walls();
        var asked = new List<string>();
        var past = lookPast.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        // The filter returns true for a collider to look past. It also records each one it is
        // asked about, which lets the test show that the trigger is never offered to it.
        var found = PhysicsQuery.Raycast(scene, Vector3.Zero, Vector3.UnitX, 100f, c => { asked.Add(c.Owner.Name); return past.Contains(c.Owner.Name); }, out var hit);

        Assert.Equal(expected, found ? hit.Object.Name : null);
        Assert.DoesNotContain("Volume", asked);
        // The plain cast afterwards is not held to the filter of the one before.
        Assert.True(PhysicsQuery.Raycast(scene, Vector3.Zero, Vector3.UnitX, 100f, out var plain));
        Assert.Equal("Wall0", plain.Object.Name);
    }

    [Fact]
    public void Short_casts_against_the_shapes_gathered_near_them_find_what_a_full_cast_finds()
    {
        var scene = Walls();
        var world = scene.GetSystem<PhysicsWorld>()!;
        var random = new Random(3);
        var min = new Vector3(0f, -2f, -2f);
        var max = new Vector3(10f, 2f, 2f);
        // The gathered box must hold the whole of each short cast. Starts lie in 0.5 to 9.5 along
        // X and within 1.5 on Y and Z, and a step adds at most 0.5 per axis, so ends stay within 0
        // to 10 and within 2.
        world.GatherNear(min, max);
        var hits = 0;
        for (var i = 0; i < 400; i++)
        {
            var from = new Vector3(0.5f + (9f * random.NextSingle()), -1.5f + (3f * random.NextSingle()), -1.5f + (3f * random.NextSingle()));
            var step = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            // The step serves as both direction and reach: divided by its length it is a unit
            // vector, and the cast ends where the step does.
            var length = step.Length();

            var near = world.RaycastNear(from, step / length, length, out var nearHit);
            var full = world.Raycast(from, step / length, length, LayerMask.Everything, out var fullHit);

            Assert.Equal(full, near);
            // RaycastNear hands back the collider itself, or null on a miss, so both outcomes are
            // compared in one line.
            Assert.Same(full ? fullHit.Collider : null, nearHit);
            hits += near ? 1 : 0;
        }

        // Guards the comparison: if nearly every cast hit or nearly every cast missed, agreement
        // would prove little.
        Assert.InRange(hits, 20, 380);

        // A wall put up after the gathering is not missed: the cast goes the long way.
        var late = scene.CreateObject("Late");
        // The new wall's near face is at 1 - 0.1 = 0.9, 0.4 ahead of the ray's start and within
        // its reach of 1.
        late.Transform.Position = new Vector3(1f, 0f, 0f);
        late.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4f, 4f);
        Assert.True(world.RaycastNear(new Vector3(0.5f, 0f, 0f), Vector3.UnitX, 1f, out var lateHit));
        Assert.Equal("Late", lateHit!.Owner.Name);
        world.ForgetNear();
    }

    [Fact]
    public void Boxes_met_by_their_faces_give_the_hits_of_the_general_test()
    {
        // One seeded generator places the boxes and then aims the rays, so adding or reordering a
        // draw changes everything after it, the hit count included.
        var random = new Random(11);
        var scene = Load(s =>
        {
            for (var i = 0; i < 12; i++)
            {
                var o = s.CreateObject("Box" + i);
                // Integer division lays out a grid of four columns at x -6, -2, 2, 6 and three
                // rows at z -4, 0, 4; box 5 stands at (-2, 0, 0).
                o.Transform.Position = new Vector3((i % 4 * 4f) - 6f, 0f, (i / 4 * 4f) - 4f);
                o.Transform.EulerAngles = new Vector3(random.Next(-40, 40), random.Next(0, 360), random.Next(-40, 40));
                // Uneven scale together with a turn and an off-centre box is the demanding case
                // for normals and distances.
                o.Transform.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 0.5f + random.NextSingle());
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(1f + random.NextSingle(), 1f + random.NextSingle(), 1f + random.NextSingle());
                box.Center = new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f);
            }

            // A turned part on a body (placed relative to it) and a ball (the general test either way).
            var body = Box(s, "Body", new Vector3(0f, 4f, 0f));
            body.Transform.EulerAngles = new Vector3(0f, 30f, 10f);
            // Kinematic, so gravity does not pull the body and its part away from where they were
            // placed.
            body.GetComponent<RigidBody>()!.IsKinematic = true;
            var part = s.CreateObject("Part", body);
            part.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
            part.Transform.LocalEulerAngles = new Vector3(20f, 0f, 45f);
            part.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 2f);
            var ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(-3f, 4f, 3f);
            ball.AddComponent<SphereCollider>();
        }).Scene;

        var hits = 0;
        for (var i = 0; i < 400; i++)
        {
            // Rays run from above the shapes to below the grid's centre height. The longest
            // possible is about 27 units (20 across, 9 down, 16 deep), so a reach of 30 covers
            // each one.
            var from = new Vector3((random.NextSingle() * 20f) - 10f, 8f, (random.NextSingle() * 16f) - 8f);
            var to = new Vector3((random.NextSingle() * 20f) - 10f, -1f, (random.NextSingle() * 16f) - 8f);
            var direction = Vector3.Normalize(to - from);

            // A filter that looks past nothing is passed to both casts, so boxFaces is the only
            // difference between them.
            var general = PhysicsQuery.Raycast(scene, from, direction, 30f, static _ => false, out var g);
            var faces = PhysicsQuery.Raycast(scene, from, direction, 30f, static _ => false, out var f, boxFaces: true);

            Assert.Equal(general, faces);
            if (general)
            {
                hits++;
                Assert.Same(g.Collider, f.Collider);
                Assert.Equal(g.Distance, f.Distance, 2e-3f);
                // Unit normals with a dot product above 0.999 are within about 2.6 degrees of each
                // other, which allows rounding but not a neighbouring face of the box.
                Assert.True(Vector3.Dot(g.Normal, f.Normal) > 0.999f, $"ray {i}: normals {g.Normal} and {f.Normal}");
            }
        }

        // Both hits and misses must be plentiful, or the agreement above would be hollow.
        Assert.InRange(hits, 60, 340);
    }

    [Fact]
    public void A_ray_with_no_direction_or_in_a_scene_without_physics_hits_nothing()
    {
        var scene = Walls();
        // A zero vector cannot be normalised and NaN fails every ordered comparison; both must end
        // as a plain miss, with no exception and no NaN in the result.
        Assert.False(PhysicsQuery.Raycast(scene, Vector3.Zero, Vector3.Zero, 100f, LayerMask.Everything, out _));
        Assert.False(PhysicsQuery.Raycast(scene, Vector3.Zero, Vector3.UnitX, float.NaN, LayerMask.Everything, out _));

        var empty = Load(_ => { }).Scene;
        Assert.False(PhysicsQuery.Raycast(empty, Vector3.Zero, Vector3.UnitX, 100f, LayerMask.Everything, out _));
        // Confirms the premise of the cast above: a scene built with nothing in it has no
        // PhysicsWorld at all, so the query has to cope with its absence.
        Assert.Null(empty.GetSystem<PhysicsWorld>());
    }

    [Fact]
    public void Rotated_and_scaled_colliders_are_hit_where_they_are_drawn()
    {
        var scene = Load(s =>
        {
            var slab = s.CreateObject("Slab");
            slab.Transform.Position = new Vector3(0f, 0f, 10f);
            slab.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            slab.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            // 0.5 m thick along its own X, which the turn lays along world Z; doubled by the scale.
            slab.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 3f, 3f);
        }).Scene;

        Assert.True(PhysicsQuery.Raycast(scene, Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Everything, out var hit));
        // The scaled thickness is 0.5 * 2 = 1, so the near face is at 10 - 0.5 = 9.5. Ignoring the
        // scale would give 9.75, and ignoring the turn 10 - 3 = 7.
        Assert.Equal(9.5f, hit.Distance, 3);
    }
}
