using Sitework.Engine.Physics.Ropes;

namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// Frees a hook caught where its rope cannot lift it (under the crane's own body, after the crane
/// was driven with the hook dragging): once the hook has stayed much farther from the rope's top
/// than the rope is long for a while, the rope is laid again from the boom tip and the hook hangs
/// from it, so the crane can be worked again. It says so in the log.
/// </summary>
public sealed class HookRecovery : Behaviour
{
    public RopeSimulation? rope;

    /// <summary>How much farther than the rope's length the hook may be before it counts as caught.</summary>
    public float slack = 1.5f;

    /// <summary>Seconds the hook must stay caught before it is freed.</summary>
    public float after = 1.5f;

    private float _caught;

    /// <summary>Times the hook has been freed.</summary>
    public int Freed { get; private set; }

    protected override void OnFixedUpdate()
    {
        var r = rope!;
        if (r.EndBody is not { } hook || r.LinkCount == 0)
        {
            return;
        }

        var far = Vector3.Distance(hook.Transform.Position + r.EndAnchor, r.HeldPoint) > r.Length + slack;
        _caught = far ? _caught + Clock.DeltaTime : 0f;
        if (_caught < after)
        {
            return;
        }

        _caught = 0f;
        Freed++;
        Log.Info($"{hook.Owner.Name}: caught where its rope cannot lift it; hung again from the boom tip");
        r.Generate();
        // The rope's top link is held by the winch, as when it was built.
        r.Links[^1].Body.IsKinematic = true;
        hook.Velocity = Vector3.Zero;
        hook.AngularVelocity = Vector3.Zero;
    }
}
