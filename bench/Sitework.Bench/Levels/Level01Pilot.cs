using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Bench.Levels;

/// <summary>
/// Level 1 as a player plays it: presses START on the briefing as soon as it can be pressed,
/// then drives up the road at about 10 m/s, slowing for the last 20 m into the dump bay.
/// </summary>
public static class Level01Pilot
{
    public static Action<int>? Start(Scene scene)
    {
        var start = LevelPilots.BriefingStart(scene);
        var truck = scene.FindIncludingInactive("TipperTruck")!.GetComponent<VehicleController>()!;
        var root = scene.FindIncludingInactive("Level1")!.Transform;
        var route = new Vector3[Level01.RoadLine.Length];
        for (var i = 0; i < route.Length; i++)
        {
            route[i] = root.TransformPoint(Level01.RoadLine[i]);
        }

        var next = 1;
        return _ =>
        {
            start.Press();
            if (truck.controlEnabled)
            {
                next = Steer(truck, route, next);
            }
        };
    }

    /// <summary>Steers toward the next road point (passing on to the one after within 8 m) and holds the speed; returns the point aimed at.</summary>
    private static int Steer(VehicleController truck, Vector3[] route, int next)
    {
        var t = truck.Transform;
        while (next < route.Length - 1 && Flat(route[next] - t.Position).Length() < 8f)
        {
            next++;
        }

        var to = Flat(route[next] - t.Position);
        var local = Vector3.Transform(to, Quaternion.Inverse(t.Rotation));
        var steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * 180f / MathF.PI / 20f, -1f, 1f);
        var wanted = Flat(route[^1] - t.Position).Length() < 20f ? 4f : 10f;
        var speed = truck.ForwardSpeed;
        InputAxes.SetAxis(AxisNames.Steer, steer);
        InputAxes.SetAxis(AxisNames.GasBrake, speed < wanted ? 1f : speed > wanted + 1f ? -0.6f : 0f);
        return next;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
