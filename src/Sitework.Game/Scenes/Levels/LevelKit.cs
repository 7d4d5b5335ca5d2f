using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Game.Cameras;
using Sitework.Game.Presentation;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// The words a level builder is written in: machines spawned into their slots or parked, hand-overs,
/// marked volumes, dig spots and stands, each one call. The calls that take the rig fill in the
/// shared follow camera, minimap, countdown text and scene, so a builder says only where things go
/// and what they are for.
/// </summary>
public static class LevelKit
{
    /// <summary>
    /// Puts <paramref name="machine"/> in vehicle slot <paramref name="slot"/> with its camera anchor,
    /// where the level setup switches it on and hands it over; placed on the ground at
    /// <paramref name="ground"/> facing <paramref name="yaw"/> where given, else left where its prefab stands it.
    /// </summary>
    public static T Spawn<T>(this GamePlayRig rig, int slot, T machine, Vector3? ground = null, float yaw = 0f)
        where T : IMachine
    {
        if (ground is { } at)
        {
            Park(machine, at, yaw);
        }

        rig.Vehicles[slot] = machine.Root;
        rig.Vehivles_Cam_t[slot] = machine.CameraAnchor;
        return machine;
    }

    /// <summary>Stands <paramref name="machine"/> with its wheels on the ground at <paramref name="ground"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static T Park<T>(T machine, Vector3 ground, float yaw = 0f)
        where T : IMachine
    {
        var t = machine.Root.Transform;
        t.LocalPosition = ground + new Vector3(0f, machine.RideHeight, 0f);
        if (yaw != 0f)
        {
            t.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        }

        return machine;
    }

    /// <summary>
    /// Hands <paramref name="machine"/> to the player, worked with <paramref name="controls"/>, when
    /// <paramref name="host"/> comes to life (a level's root at the start, a step's object later),
    /// with the follow camera and the minimap on it. The returned hand-over takes the rest (what to hide, stop or switch on).
    /// </summary>
    public static MachineHandOver HandOver(this GamePlayRig rig, SceneObject host, IMachine machine, PanelGroup controls)
    {
        var handOver = host.AddComponent<MachineHandOver>();
        handOver.machine = machine.Root;
        handOver.anchor = machine.CameraAnchor;
        handOver.F_Camera = rig.F_Camera;
        handOver.Map = rig.Map;
        handOver.controls = controls;
        return handOver;
    }

    /// <summary>The minimap centres on <paramref name="target"/> once <paramref name="host"/> starts.</summary>
    public static maptarget MapFollows(this GamePlayRig rig, SceneObject host, SceneObject target)
    {
        var map = host.AddComponent<maptarget>();
        map.map = rig.Map;
        map.t = target;
        return map;
    }

    /// <summary>The level's countdown of <paramref name="seconds"/>, shown in the in-play panel, on its own object under <paramref name="root"/>.</summary>
    public static TimerScript Countdown(this GamePlayRig rig, SceneObject root, float seconds)
    {
        var countdown = rig.Scene.CreateObject("Countdown", root).AddComponent<TimerScript>();
        countdown.totalTime = seconds;
        countdown.timerText = rig.CountdownText;
        return countdown;
    }

    /// <summary>A trigger volume with its floor mark and minimap icon (see <see cref="MarkedVolumes.Create"/>).</summary>
    public static SceneObject MarkedVolume(this GamePlayRig rig, SceneObject parent, string name, Vector3 position, Volume volume, FloorMark? floor = null, MapIcon? icon = null, float yaw = 0f) =>
        MarkedVolumes.Create(rig.Scene, parent, name, position, volume, floor, icon, yaw);

    /// <summary>A mound of earth to dig, with its volume and minimap dot (see <see cref="MarkedVolumes.DigSpot"/>).</summary>
    public static SceneObject DigSpot(this GamePlayRig rig, SceneObject parent, string name, Vector3 ground) =>
        MarkedVolumes.DigSpot(rig.Scene, parent, name, ground);

    /// <summary>A stand a machine parks in (see <see cref="MarkedVolumes.Stand"/>).</summary>
    public static SceneObject Stand(this GamePlayRig rig, SceneObject parent, string name, Vector3 ground, float yaw, Color color, MarkerShape icon) =>
        MarkedVolumes.Stand(rig.Scene, parent, name, ground, yaw, color, icon);
}
