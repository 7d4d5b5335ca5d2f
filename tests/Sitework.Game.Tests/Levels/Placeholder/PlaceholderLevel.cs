/*
 * Builds a small drivable level under a given root and wires it to the shared rig. Build lays the
 * ground and finish first, then settles on a truck and its camera anchor, and that pair feeds what
 * follows: the rig's slot arrays, the level's own handler, the hand-over component and, for some
 * levels, a separate chase camera. The mission text and level bounds come last. Positions are
 * local to the root and share one layout along +Z, so the ground, road, finish and bounds have to
 * be changed together.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Interface;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Cameras;
using Sitework.Game.Objectives.Transport;
using Sitework.Game.Progress;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Tests.Levels.Placeholder;

/// <summary>
/// A stand-in for a level whose mission is not built yet: a ground with a road, one truck handed
/// to the player and a finish volume at the end of the road that wins the level.
/// </summary>
public static class PlaceholderLevel
{
    /// <summary>How far down the road the finish volume stands from the spawn point.</summary>
    public const float FinishDistance = 60f;

    private static readonly Color Grass = new(0.42f, 0.6f, 0.3f);
    private static readonly Color Asphalt = new(0.3f, 0.31f, 0.33f);
    private static readonly Color Earth = new(0.52f, 0.38f, 0.24f);
    private static readonly Color FinishGreen = new(0.25f, 0.85f, 0.35f, 0.55f);

    /// <summary>
    /// Picked by level number, starting from 1 and wrapping after five: level 3 gives (3 - 1) % 5 =
    /// 2, the red, and level 6 comes back to the first.
    /// </summary>
    private static readonly Color[] Paints =
    [
        new(0.95f, 0.75f, 0.1f),
        new(0.2f, 0.45f, 0.85f),
        new(0.85f, 0.25f, 0.2f),
        new(0.3f, 0.7f, 0.35f),
        new(0.6f, 0.35f, 0.8f),
    ];

    /// <summary>The vehicle slot a placeholder level's truck takes: the level table's starting slot.</summary>
    public static int SlotOf(int level) => LevelTable.Of(level).VehicleSlot;

    public static void Build(GamePlayRig rig, SceneObject root, int level)
    {
        var scene = rig.Scene;
        Ground(scene, root);
        Finish(scene, root);

        var slot = SlotOf(level);
        SceneObject truck;
        Transform anchor;
        // The rig's entries for slot 13 must be filled before Build runs, since this branch only
        // reads them. The other branch creates a truck under the root and fills its slot itself.
        if (slot == 13)
        {
            // Levels 8 to 10 drive the shared machine under Player, which the level setup switches on.
            truck = rig.Vehicles[13]!;
            anchor = rig.Vehivles_Cam_t[13]!;
        }
        else
        {
            var parts = PlaceholderTruck.Create(scene, "Truck", root, Paints[(level - 1) % Paints.Length]);
            truck = parts.Root;
            anchor = parts.CameraAnchor;
            // The new truck and its anchor go into the rig at the same index, so a lookup by slot
            // finds a matching pair, as it does for slot 13.
            rig.Vehicles[slot] = truck;
            rig.Vehivles_Cam_t[slot] = anchor;
        }

        // Levels 6 to 10 are won by the dig-spot watcher once no work spot is left; this one stays.
        if (level >= 6)
        {
            // Stands 9 m to the side of the centre line, while the road reaches only 4 m, so it
            // leaves the way to the finish free.
            var mound = Shaped(scene, root, "DigArea", Shape.Sphere, new Vector3(-9f, 0.4f, 20f), new Vector3(4f, 1.6f, 4f), Earth);
            mound.Tag = "DigArea";
        }

        // The handlers differ in what they are given. Where HandTruckOver is called, a
        // MachineHandOver receives the truck; levels 7 and 10 pass truck, anchor and camera to
        // their handler instead and add no MachineHandOver.
        switch (level)
        {
            case 2:
                // Parented to the truck so the load rides along, and turned 90° about X so the
                // cylinder lies lengthwise. It starts hidden, and the handler holds the reference
                // needed to show it.
                var rods = Shaped(scene, truck, "Rods", Shape.Cylinder, new Vector3(0f, 1.45f, -0.9f), new Vector3(0.5f, 2.6f, 0.5f), new Color(0.55f, 0.3f, 0.2f), euler: new Vector3(90f, 0f, 0f));
                rods.SetActive(false);
                root.AddComponent<Level02_Handler>().Rods = rods;
                HandTruckOver(rig, root, truck, anchor, level);
                break;
            case 4:
                root.AddComponent<Level04_Handler>();
                HandTruckOver(rig, root, truck, anchor, level);
                ChaseCamera(scene, root, anchor);
                break;
            case 5:
                var crane = root.AddComponent<Level05Handler>();
                crane.F_camera = rig.F_Camera;
                crane.crane_t = anchor;
                HandTruckOver(rig, root, truck, anchor, level);
                ChaseCamera(scene, root, anchor);
                break;
            case 7:
                var roller = root.AddComponent<Level07_Handler>();
                roller.RoadRoller = truck;
                roller.F_Camera = rig.F_Camera;
                roller.RR = anchor;
                break;
            case 10:
                var mixer = root.AddComponent<Level10_Handler>();
                mixer.C_Car = rig.C_Car;
                mixer.Mix = anchor;
                mixer.F_Camera = rig.F_Camera;
                mixer.Mixt = truck;
                mixer.Map = rig.Map;
                break;
            default:
                HandTruckOver(rig, root, truck, anchor, level);
                break;
        }

        rig.SetMissionText(level, "Drive the truck down the road into the green finish.");
        // The area is 2 m smaller than the ground both ways (118 by 358 against 120 by 360) around
        // the same centre, which keeps its edge 1 m inside the ground's. The three points lie on
        // the road's centre line, the last at its far end, z = 75.
        LevelBounds.Build(scene, root, new Vector3(0f, 0f, 120f), new Vector2(118f, 358f), [new(0f, 0f, 0f), new(0f, 0f, 30f), new(0f, 0f, 75f)]);
    }

    private static void HandTruckOver(GamePlayRig rig, SceneObject root, SceneObject truck, Transform anchor, int level)
    {
        // Camera distance and height come from the level table here, whereas ChaseCamera uses the
        // HandOver defaults, so a change to a level's table entry does not reach its chase camera.
        var info = LevelTable.Of(level);
        var handOver = root.AddComponent<MachineHandOver>();
        handOver.machine = truck;
        handOver.anchor = anchor;
        handOver.F_Camera = rig.F_Camera;
        handOver.Map = rig.Map;
        handOver.controls = rig.C_Car;
        handOver.distance = info.CameraDistance;
        handOver.height = info.CameraHeight;
    }

    /// <summary>The levels that switch the follow camera off get a chase camera of their own.</summary>
    private static void ChaseCamera(Scene scene, SceneObject root, Transform anchor)
    {
        var cam = scene.CreateObject("ChaseCamera", root);
        cam.AddComponent<Camera>().Depth = 2f;
        var follow = cam.AddComponent<FollowCamera>();
        follow.target = anchor;
        follow.distance = HandOver.Distance;
        follow.height = HandOver.Height;
        follow.lineOfSightMask = LayerMask.Of(Scenery.Layer);
    }

    private static void Ground(Scene scene, SceneObject root)
    {
        // The field runs on far past the finish: a truck still rolling behind the level-complete
        // panel must not drop off its edge.
        var ground = Part(scene, root, "Ground", new Vector3(0f, -0.5f, 120f));
        // Centred at z = 120 and 360 long, the field runs from -60 to 300, which leaves 240 m
        // beyond the finish at 60. Its centre at -0.5 and height of 1 put the surface at y = 0.
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 360f);
        Draw(ground, Shape.Box, new Vector3(120f, 1f, 360f), Grass);

        Box(scene, root, "Road", new Vector3(0f, 0.01f, 30f), new Vector3(8f, 0.02f, 90f), Asphalt);
    }

    private static void Finish(Scene scene, SceneObject root)
    {
        var finish = scene.CreateObject("Finish", root);
        finish.Transform.LocalPosition = new Vector3(0f, 1.5f, FinishDistance);
        var volume = finish.AddComponent<BoxCollider>();
        // A trigger lets the truck drive into the volume instead of hitting it. The box covers the
        // road's full 8 m width, from the ground to 3 m up and from z = 57 to 63.
        volume.IsTrigger = true;
        volume.Size = new Vector3(8f, 3f, 6f);
        finish.AddComponent<levelcomplt>();
        var marker = finish.AddComponent<MinimapMarker>();
        marker.Color = new Color(0.25f, 0.9f, 0.35f);
        marker.Shape = MarkerShape.Star;
        marker.Size = 18f;

        // Local -1.47 under a parent at 1.5 puts the pad's centre at 0.03 and its top at 0.05,
        // just above the road's top at 0.02, so the asphalt does not cover it.
        Box(scene, finish, "FinishPad", new Vector3(0f, -1.47f, 0f), new Vector3(8f, 0.04f, 6f), FinishGreen);
        for (var side = -1; side <= 1; side += 2)
        {
            Shaped(scene, finish, "Post", Shape.Cylinder, new Vector3(side * 4.3f, 0.5f, 0f), new Vector3(0.3f, 4f, 0.3f), Color.White);
        }

        // The width matches the outer faces of the posts: 2 × (4.3 + 0.15) = 8.9. Its lower edge
        // is at 1.5 + 2.6 - 0.4 = 3.7, above the top of the trigger.
        Box(scene, finish, "Banner", new Vector3(0f, 2.6f, 0f), new Vector3(8.9f, 0.8f, 0.15f), new Color(0.25f, 0.8f, 0.35f));
    }
}
