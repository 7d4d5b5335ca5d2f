/*
 * Builds a truck from primitive shapes under one root object that carries the tag, rigid body, box
 * collider and vehicle controller. Create adds the physics first, then the visible parts, and
 * registers each wheel with the controller as it is made. The returned Parts hands back the root,
 * the controller and a camera anchor, and the caller must switch control on before the truck can
 * be driven.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Tests.Levels.Placeholder;

/// <summary>
/// A plain drivable truck made of boxes and cylinders, standing in for the machines of levels
/// whose missions are not built yet. Its body carries the "Player" tag, so finish volumes see it.
/// </summary>
public static class PlaceholderTruck
{
    public readonly record struct Parts(SceneObject Root, VehicleController Vehicle, Transform CameraAnchor);

    private static readonly Color Dark = new(0.16f, 0.17f, 0.19f);
    private static readonly Color Glass = new(0.55f, 0.72f, 0.85f);

    public static Parts Create(Scene scene, string name, SceneObject? parent, Color paint)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = "Player";
        // The wheels hang 0.35 below the root and are 1.1 across, so their lowest point is 0.9 -
        // 0.35 - 0.55 = 0 in the parent's space. Change the root height, wheel offset or wheel
        // size together, or the truck starts sunk or floating.
        root.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 4000f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(2.2f, 1.2f, 4.8f);
        hull.Center = new Vector3(0f, 0.4f, 0f);

        // Parked until whoever hands the truck over switches its control on.
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.controlEnabled = false;
        vehicle.handling = MachineHandling.TipperTruck;

        Box(scene, root, "Chassis", new Vector3(0f, 0.1f, 0f), new Vector3(2.1f, 0.4f, 4.8f), Dark, shadow: true);
        Box(scene, root, "Cab", new Vector3(0f, 1.05f, 1.45f), new Vector3(2.1f, 1.5f, 1.7f), paint);
        // The cab's front face is at z = 1.45 + 0.85 = 2.30, so glass centred at 2.31 stands just
        // proud of it instead of being buried inside.
        Box(scene, root, "Windscreen", new Vector3(0f, 1.35f, 2.31f), new Vector3(1.8f, 0.7f, 0.04f), Glass);
        Box(scene, root, "RearWindow", new Vector3(0f, 1.4f, 0.59f), new Vector3(1.6f, 0.5f, 0.04f), Glass);
        var steel = new Color(paint.R * 0.6f, paint.G * 0.6f, paint.B * 0.6f);
        Box(scene, root, "Bed", new Vector3(0f, 0.75f, -0.9f), new Vector3(2.2f, 0.9f, 2.9f), steel);
        Box(scene, root, "BedRim", new Vector3(0f, 1.22f, -0.9f), new Vector3(2.24f, 0.06f, 2.94f), paint);
        Box(scene, root, "BedFloor", new Vector3(0f, 1.26f, -0.9f), new Vector3(1.9f, 0.02f, 2.6f), Dark);
        foreach (var side in new[] { -0.8f, 0.8f })
        {
            Box(scene, root, "TailLight", new Vector3(side, 0.45f, -2.37f), new Vector3(0.3f, 0.16f, 0.04f), Color.Red);
        }
        foreach (var (x, z) in new[] { (-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f) })
        {
            var wheel = Shaped(scene, root, "Wheel", Shape.Cylinder, new Vector3(x * 1.05f, -0.35f, z), new Vector3(1.1f, 0.45f, 1.1f), Dark, euler: new Vector3(0f, 0f, 90f));
            // Forward is +z: the front pair steers and the rear pair drives.
            vehicle.AddWheel(wheel.Transform, steering: z > 0f ? 1f : 0f, driven: z < 0f);
        }

        var anchor = scene.CreateObject("CameraAnchor", root);
        anchor.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        return new Parts(root, vehicle, anchor.Transform);
    }
}
