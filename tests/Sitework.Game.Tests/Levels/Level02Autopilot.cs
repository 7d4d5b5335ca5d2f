using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Works the forklift as a player at the keyboard would: it steers and drives along a route with
/// the driving axes and holds F (the fork axis at −1) until the forks are down near the ground.
/// It reads the forklift's pose and fork height, and never moves either itself.
/// </summary>
internal sealed class Level02Autopilot(VehicleController forklift, Transform forks, Vector3[] route)
{
    private readonly Level01Autopilot _driver = new(forklift, route) { Cruise = 3f, Arrival = 1.5f };

    /// <summary>The fork height the pilot lowers to before it lets go of F.</summary>
    public float ForksDown { get; init; }

    public void Drive()
    {
        _driver.Drive();
        var low = forks.LocalPosition.Y <= ForksDown;
        InputAxes.SetAxis(AxisNames.PalletHand, low ? 0f : -1f);
    }

    public static void Release()
    {
        Level01Autopilot.Release();
        InputAxes.SetAxis(AxisNames.PalletHand, 0f);
    }
}
