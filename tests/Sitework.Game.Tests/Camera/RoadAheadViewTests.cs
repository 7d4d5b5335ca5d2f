using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using Sitework.Game.Cameras;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Cameras;

/// <summary>
/// A truck's chase camera shows what stands on the road just ahead of the cab: the top of a post
/// or a crate a few metres in front of the bumper is in the picture and not hidden behind the
/// truck's own cab, body or load.
/// </summary>
public sealed class RoadAheadViewTests
{
    /// <summary>Level, truck, how far ahead of the bumper, and how tall the thing standing there is.</summary>
    public static TheoryData<int, string, float, float> Cases() => new()
    {
        { 1, "TipperTruck", 3f, 1.2f },
        { 1, "TipperTruck", 5f, 0.8f },
        { 2, "Flatbed", 3f, 1.2f },
        { 2, "Flatbed", 5f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_top_of_a_post_or_crate_just_ahead_of_the_bumper_is_seen_past_the_cab(int level, string machine, float ahead, float tall)
    {
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, level);
        game.Press("CloseBriefing");
        var scene = game.Host.ActiveScene;
        var follow = scene.FindObjectOfType<FollowCamera>()!;
        var root = game.Object(machine).Transform;
        // The opening's fly-over ends with the camera on the truck; then it settles behind it.
        Assert.True(game.Host.RunUntil(() => follow.target is not null && follow.target.IsChildOf(root), 20f), $"the camera follows {follow.target?.Owner.Name}");
        game.Host.RunFor(2f);

        var shapes = new List<ShapeRenderer>();
        root.Owner.GetComponentsInChildren(shapes);
        var front = float.MinValue;
        foreach (var shape in shapes)
        {
            front = MathF.Max(front, root.InverseTransformPoint(shape.Transform.TransformPoint(shape.Offset)).Z + (shape.Size.Z / 2f));
        }

        var bumper = root.TransformPoint(new Vector3(0f, 0f, front));
        var top = new Vector3(bumper.X, 0f, bumper.Z) + (Flat(root.Forward) * ahead) + new Vector3(0f, tall, 0f);
        var eye = follow.Transform.Position;
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(top - eye), follow.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off < 28f, $"{tall} m {ahead} m ahead of the bumper is {off:0}° off the view's middle");
        foreach (var shape in shapes)
        {
            if (shape.Shape is Shape.Box or Shape.Sphere && shape.Color.A > 0.5f && shape.Enabled && shape.Owner.ActiveInHierarchy && Crosses(shape, eye, top))
            {
                Assert.Fail($"the line from the camera to the top of a {tall} m post {ahead} m ahead of the bumper passes through {shape.Owner.Name} (eye {eye}, truck at {root.Position})");
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the drawn shape's box.</summary>
    private static bool Crosses(ShapeRenderer box, Vector3 a, Vector3 b)
    {
        var p = box.Transform.InverseTransformPoint(a) - box.Offset;
        var q = box.Transform.InverseTransformPoint(b) - box.Offset;
        var half = box.Size / 2f;
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var from = p[axis];
            var d = q[axis] - from;
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(from) > half[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (-half[axis] - from) / d;
            var t2 = (half[axis] - from) / d;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }
}
