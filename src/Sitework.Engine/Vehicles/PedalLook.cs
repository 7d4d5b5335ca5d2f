using Sitework.Engine.Core;
using Sitework.Engine.Input;

namespace Sitework.Engine.Vehicles;

/// <summary>Whether an on-screen pedal shows as down, which the host draws as a glow.</summary>
public static class PedalLook
{
    /// <summary>
    /// Held by the pointer, or its axis pushed its way by the keys or a gamepad, so the player
    /// sees which pedal a key works. A hold button wired to a behaviour (<see cref="AxisHint"/>)
    /// stands for its axis's keys in the same way.
    /// </summary>
    public static bool IsDown(SceneObject element)
    {
        var pedal = element.GetComponent<VehicleButton>();
        if (pedal is null || !pedal.Enabled || string.IsNullOrEmpty(pedal.axisName))
        {
            var hint = element.GetComponent<AxisHint>();
            return hint is { Enabled: true } && (hint.Pressed || InputAxes.GetAxis(hint.axisName) * hint.axisValue > 0.5f);
        }

        return pedal.Pressed || InputAxes.GetAxis(pedal.axisName) * pedal.axisValue > 0.5f;
    }
}
