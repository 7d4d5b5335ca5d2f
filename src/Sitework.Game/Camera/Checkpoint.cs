using Sitework.Engine.Physics;

namespace Sitework.Game.Cameras;

/// <summary>A trigger volume on a route: every body entering it logs "Activate" and notifies the subscribers.</summary>
public sealed class Checkpoint : Behaviour
{
    /// <summary>Called, in subscription order, on every entry.</summary>
    public event Action? CheckpointActivated;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("Activate");
        CheckpointActivated?.Invoke();
    }
}
