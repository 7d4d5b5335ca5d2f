/*
 * Assembles one traffic car in a single call: a rigid body with one box collider, a drawn shell,
 * four wheels and the AiDriver that is returned. The car is placed on the waypoint before its
 * first target and turned toward that target, so it begins already on a leg of the route. The
 * VehicleController is made first because the wheels register with it and the driver is then
 * handed it.
 */
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>A small car of the road traffic, driven round its waypoints by an <see cref="AiDriver"/>; player input never reaches it.</summary>
public static class TrafficCar
{
    /// <summary>
    /// Wheel centres sit 0.2 below the root with radius 0.38, reaching 0.58 down, so the tyres
    /// start 0.04 above the waypoint's height.
    /// </summary>
    public const float RideHeight = 0.62f;

    private static readonly Color Dark = new(0.13f, 0.13f, 0.15f);
    private static readonly Color Glass = new(0.45f, 0.6f, 0.75f);

    public static AiDriver Create(Scene scene, string name, SceneObject parent, Color paint, Transform[] route, int firstWaypoint, float cruiseSpeed)
    {
        var root = scene.CreateObject(name, parent);
        // Adding the length keeps the index from going negative: target 0 of 4 waypoints starts at
        // 3. The route must not be empty, and these two points must differ to give a heading.
        var start = route[(firstWaypoint + route.Length - 1) % route.Length].LocalPosition;
        var next = route[firstWaypoint].LocalPosition;
        root.Transform.LocalPosition = start + new Vector3(0f, RideHeight, 0f);
        // Only the yaw is kept, so the car starts level even between waypoints of different
        // heights.
        root.Transform.LocalEulerAngles = new Vector3(0f, LookAngles(start, next).Y, 0f);

        var body = root.AddComponent<RigidBody>();
        body.Mass = 1200f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.8f, 0.9f, 4.0f);
        hull.Center = new Vector3(0f, 0.25f, 0f);
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.controlEnabled = false;
        vehicle.aiDriven = true;
        vehicle.handling = MachineHandling.Car;

        Box(scene, root, "Body", new Vector3(0f, 0.2f, 0f), new Vector3(1.8f, 0.55f, 4.0f), paint, shadow: true);
        Box(scene, root, "Roof", new Vector3(0f, 0.75f, -0.2f), new Vector3(1.6f, 0.55f, 2.1f), Shade(paint, 0.9f));
        // The roof's front face is at 0.85, so the glass stands just proud of it.
        Box(scene, root, "Windscreen", new Vector3(0f, 0.75f, 0.86f), new Vector3(1.5f, 0.45f, 0.04f), Glass);
        Box(scene, root, "RearScreen", new Vector3(0f, 0.75f, -1.26f), new Vector3(1.5f, 0.42f, 0.04f), Glass);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, root, "Window", new Vector3(side * 0.81f, 0.75f, -0.2f), new Vector3(0.04f, 0.4f, 1.8f), Glass);
            Box(scene, root, "Headlight", new Vector3(side * 0.6f, 0.25f, 2.0f), new Vector3(0.35f, 0.15f, 0.04f), new Color(1f, 0.97f, 0.85f));
            Box(scene, root, "TailLight", new Vector3(side * 0.6f, 0.3f, -2.0f), new Vector3(0.35f, 0.15f, 0.04f), Color.Red);
        }

        foreach (var z in new[] { 1.3f, -1.3f })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // The quarter turn about Z lays the cylinder's axis along the axle.
                var wheel = Part(scene, root, "Wheel", new Vector3(side * 0.85f, -0.2f, z), new Vector3(0f, 0f, 90f));
                Draw(wheel, Shape.Cylinder, new Vector3(0.7f, 0.3f, 0.7f), Dark);
                vehicle.AddWheel(wheel.Transform, steering: z > 0f ? 1f : 0f, driven: z > 0f, radius: 0.38f);
            }
        }

        var driver = root.AddComponent<AiDriver>();
        driver.vehicle = vehicle;
        driver.waypoints = route;
        driver.currentWaypoint = firstWaypoint;
        driver.cruiseSpeed = cruiseSpeed;
        driver.arriveRadius = 5f;
        return driver;
    }
}
