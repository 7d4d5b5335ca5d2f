/*
 * Tests three small components that turn a part or switch a door's animation. Scene() puts a
 * single part in a scene and lets the test add and configure its component while the scene loads,
 * before any frame runs. The two rotation tests then step the host and compare quaternions by the
 * angle between them, while the door test calls the click handler directly and needs no frames.
 */
using System.Numerics;
using Sitework.Engine.Animation;
using Sitework.Engine.Core;
using Sitework.Engine.Mathematics;
using Sitework.Game.Vehicles.Movers;

namespace Sitework.Game.Tests.Vehicles;

public sealed class MoversTests
{
    private static (EngineHost Host, SceneObject Part) Scene(Action<SceneObject> add)
    {
        SceneObject? part = null;
        var host = new EngineHost();
        host.LoadSceneNow("Movers", s =>
        {
            part = s.CreateObject("Part");
            add(part);
        });
        return (host, part!);
    }

    /// <summary>
    /// Degrees between two rotations. Abs treats q and -q as the same rotation, and Min keeps
    /// rounding above 1 from turning Acos into NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    [Fact]
    public void A_wheel_mover_turns_a_fixed_step_per_frame_about_x_then_z_whatever_the_frame_time()
    {
        var (host, part) = Scene(p =>
        {
            var mover = p.AddComponent<WheelMover>();
            mover.X = true;
            mover.Z = true;
            mover.direction = -1f;
        });

        host.Step(1f / 60f);
        // One frame turns 10 degrees about each axis, negated by the direction. The order of the
        // product matters, since rotations about X and Z do not commute.
        var once = Euler.ToQuaternion(-10f, 0f, 0f) * Euler.ToQuaternion(0f, 0f, -10f);
        Assert.True(Angle(once, part.Transform.LocalRotation) < 0.01f);

        // A frame twice as long turns it by the same step.
        host.Step(1f / 30f);
        Assert.True(Angle(once * once, part.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void An_object_rotator_turns_about_its_local_x_axis_by_its_speed_times_the_frame_time()
    {
        var (host, part) = Scene(p =>
        {
            // The quarter turn makes local X differ from world X, so turning about the wrong one
            // would fail.
            p.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            p.AddComponent<ObjectRotator>().RotationSpeedY = 45f;
        });
        var start = part.Transform.LocalRotation;

        host.RunFor(1f);

        // 45 degrees per second for one second, multiplied on the right because the turn is in
        // local space.
        var expected = start * Euler.ToQuaternion(45f, 0f, 0f);
        Assert.True(Angle(expected, part.Transform.LocalRotation) < 0.5f);
        host.Clock.TimeScale = 0f;
        var held = part.Transform.LocalRotation;
        host.RunFor(1f);
        Assert.Equal(held, part.Transform.LocalRotation);
    }

    [Fact]
    public void The_door_button_opens_a_closed_door_and_closes_an_open_one()
    {
        var (_, part) = Scene(p => p.AddComponent<DoorOpener>().BackDoor = p.AddComponent<Animator>());
        var opener = part.GetComponent<DoorOpener>()!;
        var door = opener.BackDoor!;

        // Each click must set one flag and clear the other, or the animator would see both at
        // once.
        opener.ClickFunc();
        Assert.True(door.GetBool("Open"));
        Assert.False(door.GetBool("Close"));

        opener.ClickFunc();
        Assert.False(door.GetBool("Open"));
        Assert.True(door.GetBool("Close"));

        opener.ClickFunc();
        Assert.True(door.GetBool("Open"));
        Assert.False(door.GetBool("Close"));
    }
}
