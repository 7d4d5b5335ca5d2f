/*
 * Checks that MouseLook takes the camera over while its button is held and hands it back on
 * release. The test plays a level through LevelSceneHost, feeds the mouse through InputAxes, and
 * compares the camera's offset from the target's pivot before, during and after the drag.
 */
using System.Numerics;
using Sitework.Engine.Input;
using Sitework.Game.Cameras;
using Sitework.Game.Settings;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Cameras;

public sealed class MouseLookTests : IDisposable
{
    /// <summary>
    /// InputAxes is static, so a held button or axis would carry over into the next test. xUnit
    /// creates an instance per case, which makes this pair run around each one.
    /// </summary>
    public MouseLookTests() => InputAxes.Reset();

    public void Dispose() => InputAxes.Reset();

    [Theory]
    [InlineData(1f, false)]
    [InlineData(2f, false)]
    [InlineData(1f, true)]
    public void Holding_the_look_button_orbits_the_camera_by_the_mouse_and_release_gives_it_back_to_the_follow_camera(float sensitivity, bool invert)
    {
        using var level = LevelSceneHost.Start(3, levels: LevelSceneHost.EmptyLevel);
        GameSettings.Default.LookSensitivity = sensitivity;
        GameSettings.Default.InvertLook = invert;
        level.CloseAd();
        level.CloseBriefing();
        var target = level.Host.ActiveScene.CreateObject("Machine");
        target.Transform.Position = new Vector3(3f, 0f, 7f);
        var follow = level.Rig.FollowCamera;
        follow.target = target.Transform;
        // Lets the follow camera settle first, since its resting offset is the reference for both
        // later comparisons.
        level.RunFor(3f);
        var camera = follow.Transform;
        var pivot = target.Transform.Position + new Vector3(0f, follow.height, 0f);
        var before = camera.Position - pivot;
        var look = camera.Owner.GetComponent<MouseLook>()!;

        // 50 px right and 20 px down in one frame, the button held.
        InputAxes.SetButton(MouseLook.LookButton, true);
        InputAxes.SetAxis(MouseLook.LookX, 50f);
        InputAxes.SetAxis(MouseLook.LookY, 20f);
        level.Step();
        // The movement belongs to one frame; left set, it would be applied again in each of the
        // ten frames that follow.
        InputAxes.SetAxis(MouseLook.LookX, 0f);
        InputAxes.SetAxis(MouseLook.LookY, 0f);
        level.Step(10);
        Assert.True(look.Looking);
        var during = camera.Position - pivot;
        // Angle between the two offsets seen from above; flattening them to X and Z keeps the
        // change of pitch out of it.
        var turned = MathF.Acos(Vector2.Dot(Vector2.Normalize(new Vector2(before.X, before.Z)), Vector2.Normalize(new Vector2(during.X, during.Z)))) * 180f / MathF.PI;
        Assert.Equal(50f * MouseLook.DegreesPerPixel * sensitivity, turned, 1f);
        Assert.Equal(before.Length(), during.Length(), 0.05f);
        // Elevation of the camera above the pivot: the same downward drag must raise it normally
        // and lower it when inverted.
        var pitchBefore = MathF.Asin(before.Y / before.Length());
        var pitchDuring = MathF.Asin(during.Y / during.Length());
        Assert.True(invert ? pitchDuring < pitchBefore : pitchDuring > pitchBefore, $"{pitchBefore} -> {pitchDuring}");

        // Let go: the follow camera swings back behind the machine.
        InputAxes.SetButton(MouseLook.LookButton, false);
        level.RunFor(4f);
        Assert.False(look.Looking);
        Assert.True(Vector3.Distance(before, camera.Position - pivot) < 0.2f, $"{before} vs {camera.Position - pivot}");
    }
}
