namespace Sitework.Game.Vehicles.Movers;

/// <summary>
/// Spins its object by a fixed angle every frame (not scaled by time) about the chosen local
/// axes, x first, then y, then z: a wheel, a beacon, a fan.
/// </summary>
public sealed class WheelMover : Behaviour
{
    /// <summary>Degrees per frame.</summary>
    public float turnSpeed = 10f;
    public bool X;
    public bool Y;
    public bool Z;
    public float direction = 1f;

    protected override void OnUpdate()
    {
        var step = turnSpeed * direction;
        var t = Transform;
        if (X)
        {
            t.LocalRotation *= Euler.ToQuaternion(step, 0f, 0f);
        }

        if (Y)
        {
            t.LocalRotation *= Euler.ToQuaternion(0f, step, 0f);
        }

        if (Z)
        {
            t.LocalRotation *= Euler.ToQuaternion(0f, 0f, step);
        }
    }
}
