using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Bench.Levels;

/// <summary>
/// Level 2 as a player plays it: START on the briefing, the flatbed up the road into the bay at
/// about 9 m/s, then, once the forklift is handed over, out of the warehouse door toward the rods
/// at about 3 m/s with F held until the forks are down.
/// </summary>
public static class Level02Pilot
{
    public static Action<int>? Start(Scene scene)
    {
        var root = scene.FindIncludingInactive("Level2")!.Transform;
        var truck = root.Find("Flatbed")!.Owner.GetComponent<VehicleController>()!;
        var forkliftObject = root.Find("Forklift")!.Owner;
        var forklift = forkliftObject.GetComponent<VehicleController>()!;
        var forks = forkliftObject.Transform.Find("Mast/Forks")!;
        var start = scene.FindIncludingInactive("CloseBriefing")!;
        var road = World(root, Level02.RoadLine);
        var yard = World(root, [Level02.ForkliftStart, new Vector3(-6f, 0f, Level02.PickUpGround.Z), Level02.PickUpGround + new Vector3(2f, 0f, 0f)]);
        var truckNext = 1;
        var forkliftNext = 1;
        return frame =>
        {
            if (frame == 1)
            {
                InterfaceSystem.Of(scene.Host).Click(start);
            }

            if (truck.controlEnabled)
            {
                truckNext = Steer(truck, road, truckNext, 9f, 3f);
            }
            else if (forklift.controlEnabled)
            {
                forkliftNext = Steer(forklift, yard, forkliftNext, 3f, 1.5f);
                InputAxes.SetAxis(AxisNames.PalletHand, forks.LocalPosition.Y > 0f ? -1f : 0f);
            }
            else
            {
                InputAxes.SetAxis(AxisNames.Steer, 0f);
                InputAxes.SetAxis(AxisNames.GasBrake, 0f);
                InputAxes.SetAxis(AxisNames.PalletHand, 0f);
            }
        };
    }

    private static Vector3[] World(Transform root, Vector3[] local)
    {
        var world = new Vector3[local.Length];
        for (var i = 0; i < local.Length; i++)
        {
            world[i] = root.TransformPoint(local[i]);
        }

        return world;
    }

    /// <summary>Steers toward the next route point (passing on to the one after within 8 m) and holds the speed; returns the point aimed at.</summary>
    private static int Steer(VehicleController vehicle, Vector3[] route, int next, float cruise, float arrival)
    {
        var t = vehicle.Transform;
        while (next < route.Length - 1 && Flat(route[next] - t.Position).Length() < 8f)
        {
            next++;
        }

        var to = Flat(route[next] - t.Position);
        var local = Vector3.Transform(to, Quaternion.Inverse(t.Rotation));
        var steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * 180f / MathF.PI / 20f, -1f, 1f);
        var wanted = Flat(route[^1] - t.Position).Length() < 20f ? arrival : cruise;
        var speed = vehicle.ForwardSpeed;
        InputAxes.SetAxis(AxisNames.Steer, steer);
        InputAxes.SetAxis(AxisNames.GasBrake, speed < wanted ? 1f : speed > wanted + 1f ? -0.6f : 0f);
        return next;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
