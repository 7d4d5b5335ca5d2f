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
            if (shape.Shape is Shape.Box or Shape.Sphere && shape.Color.A > 0.5f && shape.Enabled && shape.Owner.ActiveInHierarchy && SightLine.Crosses(shape, eye, top))
            {
                Assert.Fail($"the line from the camera to the top of a {tall} m post {ahead} m ahead of the bumper passes through {shape.Owner.Name} (eye {eye}, truck at {root.Position})");
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
