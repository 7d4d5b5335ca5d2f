/*
 * Checks the small components that move machine parts: wheel movers, object rotators, the door
 * button and the hydraulic ram. The first three tests use Scene, which loads a scene with one part
 * and lets the caller add the component before any frame runs. The ram needs several objects, so
 * its test builds its own hierarchy, disturbs it in different ways and calls AssertPlaced after
 * each frame. Rotations are compared through Angle, as the angle in degrees between two
 * quaternions.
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
    /// Half the angle between two unit quaternions is the arccosine of their dot product. The
    /// absolute value is taken because q and -q are the same rotation, and the cap at 1 because
    /// rounding above it would make Acos return NaN.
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
        // A step of 10° with direction -1, about X and then Z. Quaternion products depend on their
        // order, so swapping the factors would describe another pose.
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
            // Turned 90° about Y first, so that the part's own X axis differs from the world's and
            // a turn about the wrong one would fail. Despite its name, RotationSpeedY drives the
            // turn about X.
            p.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            p.AddComponent<ObjectRotator>().RotationSpeedY = 45f;
        });
        var start = part.Transform.LocalRotation;

        host.RunFor(1f);

        var expected = start * Euler.ToQuaternion(45f, 0f, 0f);
        Assert.True(Angle(expected, part.Transform.LocalRotation) < 0.5f);
        // With the time scale at 0 the frame time is 0, so the rotation must stay exactly equal.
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

        // The click sets both flags at once, so no frame is stepped. Neither flag is set at the
        // start, which counts as closed, and the third click shows that the pair keeps
        // alternating.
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

    [Fact]
    public void A_hydraulic_ram_follows_every_move_of_its_mounts_and_of_what_it_hangs_from_and_stays_put_between()
    {
        SceneObject? carrier = null, boom = null, spare = null;
        HydraulicRam? ram = null;
        var host = new EngineHost();
        host.LoadSceneNow("Ram", s =>
        {
            // The base mount hangs from the machine, the rod mount from the boom, and the barrel
            // and rod from the carrier. Each can therefore move without the others, which the
            // moves below depend on.
            var machine = s.CreateObject("Machine");
            carrier = s.CreateObject("Carrier", machine);
            boom = s.CreateObject("Boom", machine);
            spare = s.CreateObject("Spare", machine);
            var baseMount = s.CreateObject("Base", machine);
            baseMount.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var rodMount = s.CreateObject("End", boom);
            rodMount.Transform.LocalPosition = new Vector3(3f, 2f, 0f);
            var holder = s.CreateObject("Ram", carrier);
            ram = holder.AddComponent<HydraulicRam>();
            ram.baseMount = baseMount.Transform;
            ram.rodMount = rodMount.Transform;
            ram.barrel = s.CreateObject("Barrel", holder).Transform;
            ram.rod = s.CreateObject("Rod", holder).Transform;
            ram.barrelLength = 1.2f;
            ram.rodLength = 1f;
        });
        host.Step();
        AssertPlaced(ram!);

        // Nothing moved: the pieces are not written again.
        var versions = (ram!.barrel!.Version, ram.rod!.Version);
        // An unchanged version after a whole frame shows that the ram left both transforms alone.
        host.Step();
        Assert.Equal(versions, (ram.barrel.Version, ram.rod.Version));

        // The moves add up, since nothing is put back between them. In some the mounts stay still
        // and only the pieces or their parent change, so a ram that watched the mounts alone would
        // fail.
        var moves = new (string What, Action Move)[]
        {
            ("the boom turns, carrying the rod's mount", () => boom!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f)),
            ("what the pieces hang from moves, the mounts stay", () => carrier!.Transform.LocalPosition = new Vector3(0f, 0f, 2f)),
            ("what the pieces hang from turns, the mounts stay", () => carrier!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f)),
            ("the barrel is moved by hand", () => ram.barrel.LocalPosition = new Vector3(9f, 9f, 9f)),
            ("the rod is hung elsewhere", () => ram.rod.SetParent(spare!.Transform, keepWorldPose: false)),
            ("the machine moves", () => boom!.Parent!.Transform.LocalPosition = new Vector3(-4f, 0f, 1f)),
        };
        foreach (var (what, move) in moves)
        {
            move();
            host.Step();
            AssertPlaced(ram, what);
        }
    }

    /// <summary>
    /// Works out the placement from the mounts: each piece is centred half its length in from its
    /// own mount, with its up axis toward the rod mount. At the start the mounts are (0, 1, 0) and
    /// (3, 2, 0), so the barrel belongs near (0.57, 1.19, 0) and the rod near (2.53, 1.84, 0). The
    /// mounts must not coincide, or there is no direction to normalize.
    /// </summary>
    private static void AssertPlaced(HydraulicRam ram, string when = "at start")
    {
        var from = ram.baseMount!.Position;
        var to = ram.rodMount!.Position;
        var along = Vector3.Normalize(to - from);
        var barrelAt = from + (along * (ram.barrelLength * 0.5f));
        var rodAt = to - (along * (ram.rodLength * 0.5f));
        Assert.True(Vector3.Distance(barrelAt, ram.barrel!.Position) < 1e-4f, $"{when}: barrel at {ram.barrel.Position}, wanted {barrelAt}");
        Assert.True(Vector3.Distance(rodAt, ram.rod!.Position) < 1e-4f, $"{when}: rod at {ram.rod.Position}, wanted {rodAt}");
        Assert.True(Vector3.Distance(along, ram.barrel.Up) < 1e-4f && Vector3.Distance(along, ram.rod.Up) < 1e-4f, $"{when}: the pieces do not point along the ram");
    }
}
