using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Rods;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.SetPieces;

/// <summary>
/// The rod-delivery objectives as placed in a level: the truck's drop point (a bay like the dump
/// points'), the zone where lowered forks reveal the pick-up point, the pick-up point where a
/// forklift standing in it has the rods slide onto its forks, and the rods' trace volume.
/// </summary>
public static class RodsPoints
{
    private static readonly Color DropColor = new(0.2f, 0.75f, 1f, 0.5f);
    private static readonly Color PickUpColor = new(1f, 0.8f, 0.1f, 0.55f);

    /// <summary>
    /// A drop point for <paramref name="truck"/> at ground point <paramref name="ground"/>, heading
    /// <paramref name="yaw"/>: it parks the truck, unloads it through its back door and, 11 s later,
    /// hands the player <paramref name="forklift"/> with its controls <paramref name="forkControls"/>
    /// (in the group <paramref name="group"/>) switched on.
    /// </summary>
    public static Droppointrods DropPoint(
        Scene scene, SceneObject parent, Vector3 ground, float yaw, FlatbedTruck.Parts truck, SceneObject dropCamera,
        SceneObject followCamera, ForkMachine forklift, SceneObject map, PanelGroup group, SceneObject forkControls)
    {
        var bay = MarkedVolumes.Stand(scene, parent, "Droppointrods", ground, yaw, DropColor, MarkerShape.Square);
        var drop = bay.AddComponent<Droppointrods>();
        drop.Backtrail = truck.BackDoor;
        drop.Traildoor = truck.Traildoor;
        drop.camera = dropCamera;
        drop.origCam = followCamera;
        drop.forklifter = forklift.Root;
        drop.Map = map;
        drop.Frame = forkControls;
        drop.forklift = forklift.CameraAnchor;
        drop.C_Fork = group;
        return drop;
    }

    /// <summary>
    /// The pick-up point, off until the forks reveal it: it stands where the forklift's root is
    /// when its forks are under the rods (<paramref name="spot"/> on the ground, heading
    /// <paramref name="yaw"/>), with a painted pad and a volume round the forklift's front there.
    /// </summary>
    public static ForkLifter_Detection PickUpPoint(
        Scene scene, SceneObject parent, Vector3 spot, float yaw, ForkMachine forklift, SceneObject animRods, SceneObject rodsAtPoint,
        SceneObject pickUpCamera, SceneObject followCamera)
    {
        var point = Part(scene, parent, "ForkLifter_Detection", spot + new Vector3(0f, Forklift.RideHeight, 0f), new Vector3(0f, yaw, 0f));
        var pad = point.AddComponent<ShapeRenderer>();
        pad.Size = new Vector3(1.8f, 0.04f, 2.6f);
        pad.Offset = new Vector3(0f, 0.03f - Forklift.RideHeight, 0f);
        pad.Color = PickUpColor;

        // Round the forklift's front (its "ForkLifter" sensor) as it stands on the point.
        var volume = point.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.4f, 1.4f, 0.8f);
        volume.Center = new Vector3(0f, 0.5f, 1.05f);

        var pickUp = point.AddComponent<ForkLifter_Detection>();
        pickUp.Hand = forklift.Forks;
        pickUp.AnimRods = animRods;
        pickUp.camera = pickUpCamera;
        pickUp.orgCam = followCamera;
        pickUp.rods1 = rodsAtPoint;
        point.SetActive(false);
        return pickUp;
    }

    /// <summary>
    /// The rods that slide onto the forks, off until then: a bundle like the truck's, starting
    /// at <paramref name="start"/> (world) lying along <paramref name="rodsHeading"/>, under a
    /// parent placed so that the slide's end, (−4.18, ·, −5.85) in that parent, is <paramref name="end"/>.
    /// </summary>
    public static SceneObject SlidingRods(Scene scene, SceneObject parent, Vector3 start, Vector3 end, Quaternion rodsHeading)
    {
        var slide = scene.CreateObject("RodsSlide", parent);
        var offset = new Vector3(ForkLifter_Detection.RodsX, 0f, ForkLifter_Detection.RodsZ);
        slide.Transform.Rotation = Quaternion.Identity;
        slide.Transform.Position = new Vector3(end.X, start.Y, end.Z) - offset;
        var rods = FlatbedTruck.RodBundle(scene, slide, "AnimRods");
        rods.Transform.Position = start;
        rods.Transform.Rotation = rodsHeading;
        rods.SetActive(false);
        return rods;
    }

    /// <summary>The zone where forks lowered nearly to the ground ("Blocks" below 0.3 m) show <paramref name="pickUp"/>.</summary>
    public static ForkLifterPoint ForkZone(Scene scene, SceneObject parent, Vector3 groundCentre, float yaw, Vector2 size, ForkLifter_Detection pickUp)
    {
        var zone = Part(scene, parent, "ForkLifterPoint", groundCentre + new Vector3(0f, 0.15f, 0f), new Vector3(0f, yaw, 0f));
        var volume = zone.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(size.X, 0.3f, size.Y);
        var point = zone.AddComponent<ForkLifterPoint>();
        point.ForkLifter_Point = pickUp.Owner;
        return point;
    }

    /// <summary>A volume that writes a trace line when a truck's rods ("Rods") reach it.</summary>
    public static RodsDetection RodsWatch(Scene scene, SceneObject parent, Vector3 centre, Vector3 size)
    {
        var watch = Part(scene, parent, "RodsDetection", centre);
        var volume = watch.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = size;
        return watch.AddComponent<RodsDetection>();
    }
}
