using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;

namespace Sitework.Game.Progress;

/// <summary>
/// The two moments every level repeats: a machine handed to the player, and a machine parked.
/// The level setup, the per-level handlers, the opening cutscene and the objectives all call
/// these, and a hand-over is the one writer of the scene's <see cref="PlayerMachine"/>. A missing component throws <see cref="MissingReferenceException"/> naming it, so the
/// calling handler stops at that step and the engine logs it.
/// </summary>
public static class HandOver
{
    /// <summary>The follow camera's usual distance behind a handed-over machine, in metres.</summary>
    public const float Distance = 7.5f;

    /// <summary>The follow camera's usual height above the machine's camera anchor, in metres.</summary>
    public const float Height = 1.6f;

    /// <summary>
    /// Hands <paramref name="machine"/> to the player, in this order: its control panel group shown
    /// (opacity 1; touches are left as they are), the machine switched on and driven by player
    /// input (unless <paramref name="drive"/> is false: a machine worked from its panel alone), the follow camera (switched on first when <paramref name="switchCameraOn"/>) chasing
    /// <paramref name="anchor"/> at <paramref name="distance"/> and <paramref name="height"/>, and
    /// the minimap following the machine, then the scene's <see cref="PlayerMachine"/> told. A null
    /// panel, camera or map leaves that part as it is; a null distance or height keeps the camera's own.
    /// </summary>
    public static void ToPlayer(
        SceneObject machine,
        Transform? anchor,
        SceneObject? followCamera,
        PanelGroup? controls = null,
        SceneObject? map = null,
        float? distance = Distance,
        float? height = Height,
        bool switchCameraOn = false,
        bool drive = true)
    {
        if (controls is not null)
        {
            controls.Alpha = 1f;
        }

        machine.SetActive(true);
        if (drive)
        {
            Drive(machine);
        }

        if (followCamera is not null)
        {
            if (switchCameraOn)
            {
                followCamera.SetActive(true);
            }

            Chase(Component<FollowCamera>(followCamera), anchor, distance, height);
        }

        if (map is not null)
        {
            MapFollows(map, machine);
        }

        Announce(machine, anchor, controls);
    }

    /// <summary>
    /// The player has <paramref name="machine"/> from now on, worked with <paramref name="controls"/>
    /// and seen from <paramref name="anchor"/>: the scene's <see cref="PlayerMachine"/> says so and
    /// raises "machine changed" when that is news. For steps that hand a machine over part by part.
    /// </summary>
    public static void Announce(SceneObject machine, Transform? anchor = null, PanelGroup? controls = null) =>
        PlayerMachine.Of(machine.Scene).Set(machine, anchor, controls);

    /// <summary>
    /// At a level's start, the machine the level names as its first, unless the level's own start
    /// (its handlers run before the level setup's table) already handed the player one. A start
    /// that handed over this same machine without naming its panel gets the level's panel added.
    /// </summary>
    public static void AtStart(SceneObject machine, Transform? anchor, PanelGroup? controls)
    {
        var player = PlayerMachine.Of(machine.Scene);
        if (player.Machine is null)
        {
            Announce(machine, anchor, controls);
        }
        else if (ReferenceEquals(player.Machine, machine) && player.Panel is null && controls is not null)
        {
            Announce(machine, player.Anchor, controls);
        }
    }

    /// <summary>Player input drives the machine from now on.</summary>
    public static void Drive(SceneObject machine) => Component<VehicleController>(machine).controlEnabled = true;

    /// <summary>The follow camera chases <paramref name="anchor"/>; a null distance or height keeps the camera's own.</summary>
    public static void Chase(FollowCamera camera, Transform? anchor, float? distance = Distance, float? height = Height)
    {
        camera.target = anchor;
        if (height is { } h)
        {
            camera.height = h;
        }

        if (distance is { } d)
        {
            camera.distance = d;
        }
    }

    /// <summary>The minimap on <paramref name="map"/> follows <paramref name="target"/>.</summary>
    public static void MapFollows(SceneObject map, SceneObject? target) => Component<Minimap>(map).Target = target;

    /// <summary>
    /// Parks a machine for good: position and rotation frozen on every axis, player input off,
    /// then placed on the spot's world rotation and position (position first where
    /// <paramref name="positionFirst"/> says so).
    /// </summary>
    public static void Park(SceneObject machine, Transform spot, bool positionFirst = false)
    {
        var body = Component<RigidBody>(machine);
        var vehicle = Component<VehicleController>(machine);
        body.Constraints = RigidBodyConstraints.FreezeAll;
        vehicle.controlEnabled = false;
        if (positionFirst)
        {
            machine.Transform.Position = spot.Position;
            machine.Transform.Rotation = spot.Rotation;
        }
        else
        {
            machine.Transform.Rotation = spot.Rotation;
            machine.Transform.Position = spot.Position;
        }
    }

    /// <summary>Holds a machine until <see cref="Release"/>: player input off and the body kinematic; placed on <paramref name="spot"/> when given.</summary>
    public static void Hold(SceneObject machine, Transform? spot = null)
    {
        var body = Component<RigidBody>(machine);
        var vehicle = Component<VehicleController>(machine);
        vehicle.controlEnabled = false;
        body.IsKinematic = true;
        if (spot is not null)
        {
            machine.Transform.Position = spot.Position;
            machine.Transform.Rotation = spot.Rotation;
        }
    }

    /// <summary>The undoing of <see cref="Hold"/>: player input on, the body dynamic again.</summary>
    public static void Release(SceneObject machine)
    {
        var body = Component<RigidBody>(machine);
        var vehicle = Component<VehicleController>(machine);
        vehicle.controlEnabled = true;
        body.IsKinematic = false;
    }

    /// <summary>The component on <paramref name="o"/>, or a <see cref="MissingReferenceException"/> naming it.</summary>
    public static T Component<T>(SceneObject o)
        where T : Component =>
        o.GetComponent<T>() ?? throw new MissingReferenceException($"{typeof(T).Name} on '{o.Name}'");
}
