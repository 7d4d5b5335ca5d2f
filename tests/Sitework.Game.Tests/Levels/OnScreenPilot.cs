using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Drives a vehicle along a route with the on-screen controls only, as a player with a mouse or
/// fingers would: the gas pedal pressed and released through the interface's pointer, the
/// steering buttons held while the road bends away. It reads the vehicle's pose, never moves it.
/// </summary>
internal sealed class OnScreenPilot(InterfaceSystem ui, VehicleController vehicle, Vector3[] route, SceneObject gas, VehicleButton left, VehicleButton right)
{
    private int _next = 1;
    private bool _gasDown;

    public float Cruise { get; init; } = 9f;

    public void Drive()
    {
        var t = vehicle.Transform;
        var position = t.Position;
        while (_next < route.Length - 1 && Flat(route[_next] - position).Length() < 8f)
        {
            _next++;
        }

        var local = Vector3.Transform(Flat(route[_next] - position), Quaternion.Inverse(t.Rotation));
        var angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        Hold(left, angle < -4f);
        Hold(right, angle > 4f);

        var wanted = Flat(route[^1] - position).Length() < 20f ? 4f : Cruise;
        SetGas(vehicle.ForwardSpeed < wanted);
    }

    public void Release()
    {
        Hold(left, false);
        Hold(right, false);
        SetGas(false);
    }

    private static void Hold(VehicleButton button, bool down)
    {
        if (button.Pressed != down)
        {
            button.Pressed = down;
        }
    }

    private void SetGas(bool down)
    {
        if (down == _gasDown)
        {
            return;
        }

        ui.Refresh();
        var at = ui.RectOf(gas)!.Value.Center;
        _gasDown = down;
        if (down)
        {
            ui.PointerDown(at.X, at.Y);
        }
        else
        {
            ui.PointerUp(at.X, at.Y);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
