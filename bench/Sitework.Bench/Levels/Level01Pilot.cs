using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;

namespace Sitework.Bench.Levels;

/// <summary>Level 1 as a player drives it: up the road at about 10 m/s, slowing for the last 20 m into the dump bay.</summary>
public static class Level01Pilot
{
    public static Action<int>? Start(Scene scene)
    {
        var truck = scene.FindIncludingInactive("TipperTruck")!.GetComponent<VehicleController>()!;
        var root = scene.FindIncludingInactive("Level1")!.Transform;
        var route = new Vector3[Level01.RoadLine.Length];
        for (var i = 0; i < route.Length; i++)
        {
            route[i] = root.TransformPoint(Level01.RoadLine[i]);
        }

        return _ =>
        {
            if (truck.controlEnabled)
            {
                Steer(truck, route[^1]);
            }
        };
    }

    private static void Steer(VehicleController truck, Vector3 end)
    {
        var t = truck.Transform;
        var to = end - t.Position;
        to.Y = 0f;
        var local = Vector3.Transform(to, Quaternion.Inverse(t.Rotation));
        var steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * 180f / MathF.PI / 20f, -1f, 1f);
        var wanted = to.Length() < 20f ? 4f : 10f;
        var speed = truck.ForwardSpeed;
        InputAxes.SetAxis(GamePlayScene.SteerAxis, steer);
        InputAxes.SetAxis(GamePlayScene.GasBrakeAxis, speed < wanted ? 1f : speed > wanted + 1f ? -0.6f : 0f);
    }
}
