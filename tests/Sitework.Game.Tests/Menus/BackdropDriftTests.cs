/*
 * Runs a bare EngineHost with a single camera for a quarter of the drift's period, then compares
 * the camera's distance, heading and facing with values worked out by hand.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Game.Menus;

namespace Sitework.Game.Tests.Menus;

public sealed class BackdropDriftTests
{
    [Fact]
    public void The_camera_swings_about_its_target_at_a_constant_distance_even_with_the_clock_stopped()
    {
        var host = new EngineHost();
        BackdropDrift drift = null!;
        host.LoadSceneNow("Drift", s =>
        {
            var camera = s.CreateObject("Camera");
            camera.Transform.Position = new Vector3(0f, 5f, -10f);
            drift = camera.AddComponent<BackdropDrift>();
            drift.target = Vector3.Zero;
            drift.swing = 10f;
            drift.period = 4f;
        });
        // With game time at zero, the swing checked below can only come from time that ignores the
        // scale.
        host.Clock.TimeScale = 0f;

        // A quarter of the period: the full swing one way.
        host.RunFor(1f);

        var t = drift.Transform;
        Assert.Equal(new Vector3(0f, 5f, -10f).Length(), t.Position.Length(), 3);
        // Negating Z makes the starting point (0, 5, -10) read as heading 0, so the angle is the
        // swing itself.
        var heading = MathF.Atan2(t.Position.X, -t.Position.Z) * 180f / MathF.PI;
        Assert.Equal(-10f, heading, 0.5f);
        Assert.True(Vector3.Dot(Vector3.Normalize(-t.Position), t.Forward) > 0.999f, "it looks at the target");
    }
}
