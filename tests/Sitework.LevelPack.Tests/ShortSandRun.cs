/*
 * Declares level 11 and builds its scene: flat ground, a road, a tipper truck, a sand dump at the
 * far end and bounds around it all. Info holds what menus and the play scene show and use, and
 * Build reads the same record for the vehicle slot, control panel and camera. Road drives the
 * layout, as its first point places the truck and its last the bay.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.LevelPack.Tests;

/// <summary>
/// A level made only of the game's parts, as a new level would be: level 1's tipper truck,
/// its driving controls and its sand dump, on a short straight road. It declares itself here
/// and nowhere else.
/// </summary>
[LevelBuilder(11)]
public static class ShortSandRun
{
    public static readonly LevelInfo Info = new()
    {
        Number = 11,
        Title = "SHORT SAND RUN",
        Mission = "Drive the tipper truck up the short road and stop in the yellow bay to tip the sand.",
        VehicleSlot = 1,
        ControlPanel = LevelTable.CarControls,
        ParTime = 40f,
        Goal = LevelGoal.Objective,
        Machine = MachineKind.Truck,
    };

    /// <summary>The road, start to bay, on the ground.</summary>
    public static readonly Vector3[] Road = [new(0f, 0f, 4f), new(0f, 0f, 20f), new(0f, 0f, 44f)];

    private static readonly Color Grass = new(0.45f, 0.62f, 0.32f);
    private static readonly Color Asphalt = new(0.29f, 0.3f, 0.32f);

    public static void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        // The centre lies half the 1 m thickness below zero, which puts the top surface at y = 0,
        // the height the Road points assume.
        var ground = Part(scene, root, "Ground", new Vector3(0f, -0.5f, 24f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 70f);
        Draw(ground, Shape.Box, new Vector3(40f, 1f, 70f), Grass);
        Box(scene, root, "Road", new Vector3(0f, 0.01f, 24f), new Vector3(8f, 0.02f, 48f), Asphalt);

        var truck = TipperTruck.Create(scene, "TipperTruck", root, new Color(0.98f, 0.72f, 0.08f));
        // Road points lie on the ground, so the truck's root is raised by its ride height.
        truck.Root.Transform.LocalPosition = Road[0] + new Vector3(0f, TipperTruck.RideHeight, 0f);
        rig.Vehicles[Info.VehicleSlot] = truck.Root;
        rig.Vehivles_Cam_t[Info.VehicleSlot] = truck.CameraAnchor;

        var handOver = root.AddComponent<MachineHandOver>();
        handOver.machine = truck.Root;
        handOver.anchor = truck.CameraAnchor;
        handOver.F_Camera = rig.F_Camera;
        handOver.controls = rig.ControlPanel(Info.ControlPanel);
        handOver.Map = rig.Map;
        handOver.distance = Info.CameraDistance;
        handOver.height = Info.CameraHeight;

        var bay = Road[^1];
        // With the bay at z = 44 the heap is centred at z = 38.2, on the side the truck arrives
        // from and so behind it once it has stopped.
        var heap = DumpPoints.SandHeap(scene, root, bay - new Vector3(0f, 0f, 5.8f));
        var camera = DumpPoints.ObjectiveCamera(scene, root, "DumpCamera", bay + new Vector3(9f, 6.5f, -13f), bay + new Vector3(-0.5f, 1.2f, -3f));
        DumpPoints.Sand(scene, root, bay, 0f, truck, rig.F_Camera, camera, heap);
        // Shares the ground's centre at z = 24 but is 4 m smaller each way, 36 by 66 against 40 by
        // 70, so keep the two in step when resizing.
        LevelBounds.Build(scene, root, new Vector3(0f, 0f, 24f), new Vector2(36f, 66f), Road);
    }
}
