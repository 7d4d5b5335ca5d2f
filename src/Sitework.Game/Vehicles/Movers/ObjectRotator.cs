namespace Sitework.Game.Vehicles.Movers;

/// <summary>Turns its object about its local x axis at <see cref="RotationSpeedY"/> degrees per second of game time.</summary>
public sealed class ObjectRotator : Behaviour
{
    /// <summary>Degrees per second (about x, whatever the name says).</summary>
    public float RotationSpeedY;

    protected override void OnUpdate() =>
        Transform.LocalRotation *= Euler.ToQuaternion(RotationSpeedY * Clock.DeltaTime, 0f, 0f);
}
