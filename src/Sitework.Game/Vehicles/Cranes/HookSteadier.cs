using Sitework.Engine.Physics;
using Sitework.Engine.Physics.Ropes;
using Sitework.Game.Vehicles.Couplings;

namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// A tower crane's anti-sway: while the rope hangs taut, the hook, the rope's links and the load
/// on the hook are drawn sideways under the rope's top and made to move with it, about critically
/// damped. So a load follows the jib and the trolley closely, and once a key is let go it hangs
/// still under the trolley within about a second and a half instead of swinging on for many
/// seconds past the place a player stopped at. Only the horizontal motion is steadied: hoisting
/// and lowering stay the rope's own. A hook lying on something (the rope slack) is left alone.
/// </summary>
public sealed class HookSteadier : Behaviour
{
    public RopeSimulation? rope;

    [Optional("found on start: the hook's reach, which knows the load it holds")]
    public HookReach? reach;

    /// <summary>Pull toward the line under the rope's top, per metre off it (1/s²).</summary>
    public float stiffness = 9f;

    /// <summary>Damping of the motion relative to the rope's top (1/s).</summary>
    public float damping = 6f;

    /// <summary>How much shorter than the rope the hook's distance from the top may be and still count as hanging.</summary>
    public float slack = 0.3f;

    private Vector3 _lastTop;
    private Vector3 _topVelocity;
    private bool _seen;

    protected override void OnStart() => reach ??= rope!.EndBody?.Owner.GetComponent<HookReach>();

    protected override void OnUpdate()
    {
        // The trolley and the jib move in frames; their speed is followed here and used in the steps.
        var dt = Clock.DeltaTime;
        var top = rope!.HeldPoint;
        if (_seen && dt > 0f)
        {
            var velocity = (top - _lastTop) / dt;
            _topVelocity = Vector3.Lerp(_topVelocity, velocity, 1f - MathF.Exp(-25f * dt));
        }

        _lastTop = top;
        _seen = true;
    }

    protected override void OnFixedUpdate()
    {
        var r = rope!;
        if (r.EndBody is not { } hook || r.LinkCount < 2)
        {
            return;
        }

        var top = r.HeldPoint;
        if (Vector3.Distance(hook.Transform.TransformPoint(r.EndAnchor), top) < r.Length - slack)
        {
            return;
        }

        var dt = Clock.FixedDeltaTime;
        Steady(hook, top, dt);
        var links = r.Links;
        for (var i = 0; i < links.Count - 1; i++)
        {
            Steady(links[i].Body, top, dt);
        }

        if (reach?.Held?.GetComponent<RigidBody>() is { } load)
        {
            Steady(load, top, dt);
        }
    }

    private void Steady(RigidBody body, Vector3 top, float dt)
    {
        if (body.IsKinematic || !body.IsActiveAndEnabled)
        {
            return;
        }

        var v = body.Velocity;
        var off = body.Transform.Position - top;
        var rel = v - _topVelocity;
        var push = new Vector3(-(stiffness * off.X) - (damping * rel.X), 0f, -(stiffness * off.Z) - (damping * rel.Z)) * dt;
        if (push.LengthSquared() < 1e-6f)
        {
            return;
        }

        body.Velocity = v + push;
    }
}
