using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using Sitework.Game.Cameras;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Cameras;

/// <summary>
/// A working machine's chase camera shows its working part: from where the camera stands at the
/// start of the job, the line to the top of the blade or the bucket's middle is in view and passes
/// through no drawn part of the machine (the cab, the hood, the boom).
/// </summary>
public sealed class WorkViewTests
{
    [Theory]
    [InlineData(6, "Bulldozer", "Arm/Blade", "TopRib")]
    [InlineData(3, "Excavator", "Turntable/BoomMount/Boom/Arm/Bucket", "")]
    public void The_chase_camera_sees_the_working_part_past_the_machine(int level, string machine, string part, string aim)
    {
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, level);
        game.Press("CloseBriefing");
        game.Host.RunFor(3f);
        var scene = game.Host.ActiveScene;
        var follow = scene.FindObjectOfType<FollowCamera>()!;
        var root = game.Object(machine).Transform;
        var work = root.Find(part) ?? throw new InvalidOperationException($"no {part} on {machine}");
        Assert.True(follow.target is not null && follow.target.IsChildOf(root), $"the camera follows {follow.target?.Owner.Name}");

        var eye = follow.Transform.Position;
        var seen = Middle(aim.Length == 0 ? work : work.Find(aim)!);
        var toPart = Vector3.Normalize(seen - eye);
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(toPart, follow.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        // Within the picture: the camera sees 30° either side of its middle, up and down.
        Assert.True(off < 28f, $"the {part} is {off:0}° off the view's middle");

        var shapes = new List<ShapeRenderer>();
        root.Owner.GetComponentsInChildren(shapes);
        foreach (var shape in shapes)
        {
            // See-through shapes (a shadow's caster) hide nothing.
            if (shape.Shape == Shape.Box && shape.Color.A > 0.5f && shape.Enabled && shape.Owner.ActiveInHierarchy && !shape.Transform.IsChildOf(work) && SightLine.Crosses(shape, eye, seen))
            {
                Assert.Fail($"the line from the camera to the {part} passes through {shape.Owner.Name}");
            }
        }
    }

    /// <summary>The middle of everything drawn on the part.</summary>
    private static Vector3 Middle(Transform part)
    {
        var shapes = new List<ShapeRenderer>();
        part.Owner.GetComponentsInChildren(shapes);
        var sum = Vector3.Zero;
        foreach (var s in shapes)
        {
            sum += s.Transform.TransformPoint(s.Offset);
        }

        return sum / shapes.Count;
    }
}
