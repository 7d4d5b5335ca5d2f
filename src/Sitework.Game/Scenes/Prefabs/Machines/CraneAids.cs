using Sitework.Game.Cameras;
using Sitework.Game.Vehicles.Couplings;
using Sitework.Game.Vehicles.Cranes;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>The aids every crane hook carries: the drop line to the ground and the disc where it lands.</summary>
public static class CraneAids
{
    private static readonly Color LineColor = new(1f, 0.85f, 0.15f, 0.85f);
    private static readonly Color DiscColor = new(1f, 0.85f, 0.15f, 0.55f);

    /// <summary>Hangs the drop line and the disc under <paramref name="hook"/>; they place themselves in world space every frame.</summary>
    public static HookDropLine DropLine(Scene scene, SceneObject hook, HookReach reach, float discSize = 1.2f)
    {
        var line = scene.CreateObject("DropLine", hook);
        Draw(line, Shape.Cylinder, new Vector3(0.035f, 1f, 0.035f), LineColor);
        var disc = scene.CreateObject("DropDisc", hook);
        Draw(disc, Shape.Cylinder, new Vector3(discSize, 0.02f, discSize), DiscColor);
        Box(scene, disc, "Cross", Vector3.Zero, new Vector3(discSize * 0.9f, 0.03f, 0.05f), LineColor);
        Box(scene, disc, "Cross", Vector3.Zero, new Vector3(0.05f, 0.03f, discSize * 0.9f), LineColor);
        var drop = hook.AddComponent<HookDropLine>();
        drop.hook = reach;
        drop.line = line.Transform;
        drop.disc = disc.Transform;
        return drop;
    }

    /// <summary>
    /// The crane's two work views under <paramref name="parent"/>: "Overview" from the operator's
    /// <paramref name="seat"/> on <paramref name="jib"/>, and "HookView" down the rope from
    /// <paramref name="ropeTop"/>. Their depths stay under the objectives' cameras, which take over
    /// when a step of the mission shows itself.
    /// </summary>
    public static CraneCamera Views(Scene scene, SceneObject parent, Transform hook, Transform jib, Transform ropeTop, Vector3 seat, bool chase, HookDropLine? drop = null)
    {
        var rig = scene.CreateObject("CraneCameras", parent);
        var overview = scene.CreateObject("Overview", rig);
        var operatorView = overview.AddComponent<Camera>();
        operatorView.Depth = 2f;
        operatorView.FieldOfView = 55f;
        var down = scene.CreateObject("HookView", rig);
        var downView = down.AddComponent<Camera>();
        downView.Depth = 2.5f;
        downView.FieldOfView = 50f;
        // The rope right under the camera would fill the middle of the screen.
        downView.NearClip = 1.5f;
        down.SetActive(false);
        var cameras = rig.AddComponent<CraneCamera>();
        cameras.hook = hook;
        cameras.jib = jib;
        cameras.trolley = ropeTop;
        cameras.overview = overview;
        cameras.hookView = down;
        cameras.seat = seat;
        cameras.chase = chase;
        cameras.drop = drop;
        return cameras;
    }
}
