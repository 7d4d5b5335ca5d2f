using Sitework.Engine.Core;
using Sitework.Engine.Input;

namespace Sitework.Engine.Vehicles;

/// <summary>
/// An on-screen steering wheel. While the interface holds it (<see cref="Pressed"/>) it sets
/// <see cref="Value"/> (−1 full left .. 1 full right); released, the wheel returns to the
/// centre at <see cref="returnSpeed"/> per second. The value is published on <see cref="axisName"/>.
/// </summary>
public sealed class VehicleSteeringWheel : Behaviour
{
    public string axisName = "";

    /// <summary>Turn of the drawn wheel at full lock, in degrees.</summary>
    public float maxAngle = 270f;

    /// <summary>Rate (per second) at which a released wheel comes back to the centre.</summary>
    public float returnSpeed = 4f;

    private float _value;
    private AxisContribution _published;

    public bool Pressed { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
            Publish();
        }
    }

    /// <summary>Turn of the drawn wheel, in degrees (positive clockwise).</summary>
    public float Angle => _value * maxAngle;

    /// <summary>Sets the value from the drawn wheel's turn in degrees.</summary>
    public void SetAngle(float degrees) => Value = maxAngle > 0f ? degrees / maxAngle : 0f;

    protected internal override void OnUpdate()
    {
        if (!Pressed && _value != 0f)
        {
            var step = returnSpeed * Clock.UnscaledDeltaTime;
            _value = Math.Clamp(0f, _value - step, _value + step);
        }

        Publish();
    }

    protected internal override void OnDisable()
    {
        Pressed = false;
        _value = 0f;
        _published.Withdraw(this);
    }

    private void Publish()
    {
        if (!string.IsNullOrEmpty(axisName) && IsActiveAndEnabled)
        {
            _published.Publish(axisName, this, _value);
        }
    }
}
