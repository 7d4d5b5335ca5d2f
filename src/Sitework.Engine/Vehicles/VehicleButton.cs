using Sitework.Engine.Core;
using Sitework.Engine.Input;

namespace Sitework.Engine.Vehicles;

/// <summary>
/// An on-screen pedal or button of the car controls. The interface sets <see cref="Pressed"/>
/// from pointer down and up; the button's <see cref="Value"/> (0..1) follows it, instantly or
/// at <see cref="sensitivity"/> per second, and is published as <see cref="axisValue"/> × value
/// on the virtual axis <see cref="axisName"/> (a gas pedal +1 and a brake pedal −1 on one axis).
/// </summary>
public sealed class VehicleButton : Behaviour
{
    /// <summary>Virtual axis this button publishes on; empty for none.</summary>
    public string axisName = "";

    /// <summary>What the button adds to its axis when fully pressed.</summary>
    public float axisValue = 1f;

    /// <summary>Rate (per second) at which the value follows the press; 0 follows at once.</summary>
    public float sensitivity;

    private bool _pressed;
    private AxisContribution _published;

    public bool Pressed
    {
        get => _pressed;
        set
        {
            _pressed = value;
            if (sensitivity <= 0f)
            {
                Value = value ? 1f : 0f;
                Publish();
            }
        }
    }

    /// <summary>The button's current input value, 0..1.</summary>
    public float Value { get; private set; }

    public void PointerDown() => Pressed = true;

    public void PointerUp() => Pressed = false;

    protected internal override void OnUpdate()
    {
        if (sensitivity > 0f)
        {
            var target = _pressed ? 1f : 0f;
            var step = sensitivity * Clock.UnscaledDeltaTime;
            Value = Math.Clamp(target, Value - step, Value + step);
        }

        Publish();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        Value = 0f;
        _published.Withdraw(this);
    }

    private void Publish()
    {
        if (!string.IsNullOrEmpty(axisName) && IsActiveAndEnabled)
        {
            _published.Publish(axisName, this, Value * axisValue);
        }
    }
}
