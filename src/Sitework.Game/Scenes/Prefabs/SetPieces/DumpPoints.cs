using Sitework.Engine.Animation;
using Sitework.Engine.Effects;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Trucks;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.SetPieces;

/// <summary>
/// The truck objectives as placed in a level: a painted bay on the ground whose object stands at
/// the truck's ride height with the bay's heading, so a captured truck is parked exactly in it,
/// and a trigger volume where the parked truck's cab will be. Each bay has a minimap icon.
/// </summary>
public static class DumpPoints
{
    private static readonly Color BayColor = new(1f, 0.8f, 0.1f, 0.5f);
    private static readonly Color UnloadColor = new(0.2f, 0.75f, 1f, 0.5f);
    private static readonly Color HeapColor = new(0.84f, 0.7f, 0.43f);

    private static readonly AnimatorController HeapGrowth = new AnimatorController()
        .State("Grow", new AnimationClip(2f)
            .Key("", TrackProperty.LocalScale, 0f, new Vector3(0.3f, 0.1f, 0.3f))
            .Key("", TrackProperty.LocalScale, 2f, Vector3.One));

    /// <summary>A sand dump point for <paramref name="truck"/> at ground point <paramref name="ground"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static SandDump Sand(Scene scene, SceneObject parent, Vector3 ground, float yaw, TipperTruck.Parts truck, SceneObject followCamera, SceneObject dumpCamera, SceneObject heap)
    {
        var bay = MarkedVolumes.Stand(scene, parent, "DumpPoint", ground, yaw, BayColor, MarkerShape.Star);
        var dump = bay.AddComponent<SandDump>();
        dump.Backdoor = truck.Tailgate;
        dump.Trailer = truck.Body;
        dump.DumpointCamera = dumpCamera;
        dump.F_Camera = followCamera;
        dump.sand = heap;
        return dump;
    }

    /// <summary>A brick dump point: as the sand point, without a heap.</summary>
    public static BricksDumpPoint Bricks(Scene scene, SceneObject parent, Vector3 ground, float yaw, TipperTruck.Parts truck, SceneObject followCamera, SceneObject dumpCamera)
    {
        var bay = MarkedVolumes.Stand(scene, parent, "BricksDumpPoint", ground, yaw, BayColor, MarkerShape.Star);
        var dump = bay.AddComponent<BricksDumpPoint>();
        dump.Backdoor = truck.Tailgate;
        dump.Trailer = truck.Body;
        dump.DumpointCamera = dumpCamera;
        dump.F_Camera = followCamera;
        return dump;
    }

    /// <summary>
    /// An unloading point: the truck parks with its door open and the forklift is handed over.
    /// <paramref name="parkedControls"/>, where given, are the parked machine's driving controls, hidden as it parks.
    /// </summary>
    public static Detect_Loader Unloading(
        Scene scene, SceneObject parent, Vector3 ground, float yaw, Animator door, SceneObject forklift, Transform forkliftAnchor, PanelGroup forkliftControls, SceneObject followCamera, SceneObject map,
        PanelGroup? parkedControls = null)
    {
        var bay = MarkedVolumes.Stand(scene, parent, "UnloadingPoint", ground, yaw, UnloadColor, MarkerShape.Square);
        var point = bay.AddComponent<Detect_Loader>();
        point.BackDoor_Anim = door;
        point.ForkLifter = forklift;
        point.F_Camera = followCamera;
        point.Map = map;
        point.Forklift = forkliftAnchor;
        point.Forkl = forkliftControls;
        point.parkedControls = parkedControls;
        return point;
    }

    /// <summary>A fixed camera that frames an objective, off until the objective switches it on; drawn over the follow camera.</summary>
    public static SceneObject ObjectiveCamera(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 lookAt)
    {
        var cam = Part(scene, parent, name, position);
        cam.Transform.LocalEulerAngles = LookAngles(position, lookAt);
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 3f;
        camera.FieldOfView = 55f;
        cam.SetActive(false);
        return cam;
    }

    /// <summary>A heap of dumped sand, off until the tip; it grows to full size over 2 s once shown.</summary>
    public static SceneObject SandHeap(Scene scene, SceneObject parent, Vector3 ground)
    {
        var heap = Part(scene, parent, "SandHeap", ground);
        Shaped(scene, heap, "Heap", Shape.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(4.6f, 2.2f, 4.2f), HeapColor, shadow: true);
        Shaped(scene, heap, "Spill", Shape.Sphere, new Vector3(0.4f, 0.05f, -1.2f), new Vector3(3.4f, 0.9f, 2.6f), Shade(HeapColor, 0.93f));
        heap.AddComponent<Animator>().Controller = HeapGrowth;

        // A cloud of sand dust rises as the load lands.
        var dust = Part(scene, heap, "Dust", new Vector3(0f, 2.2f, 0.6f));
        var puff = dust.AddComponent<ParticleEffect>();
        puff.MaxParticles = 64;
        puff.Looping = false;
        puff.Duration = 2.5f;
        puff.EmissionRate = 24f;
        puff.Burst = 12;
        puff.EmitterRadius = 1.2f;
        puff.MinSpeed = 1.0f;
        puff.MaxSpeed = 2.4f;
        puff.SpreadAngle = 55f;
        puff.Drag = 0.8f;
        puff.MinLifetime = 1.2f;
        puff.MaxLifetime = 2.2f;
        puff.StartSize = 0.7f;
        puff.EndSize = 2.2f;
        puff.StartColor = new Color(0.86f, 0.76f, 0.56f, 0.7f);
        puff.EndColor = new Color(0.86f, 0.76f, 0.56f, 0f);
        heap.SetActive(false);
        return heap;
    }
}
