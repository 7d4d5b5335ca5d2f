using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;

namespace Sitework.Game.Vehicles.Jointed;

/// <summary>
/// A blade held down on the ground cuts it, and the soil holds the machine back: while the cutting
/// edge is within <see cref="reach"/> of the fixed ground below it, a drag that grows with speed
/// holds the machine to <see cref="speedShare"/> of its top speed (more drag the lower the edge).
/// It slows the machine, never stops it: at a crawl the drag is small beside the engine's pull.
/// </summary>
public sealed class BladeInTheGround : Behaviour
{
    public Transform? blade;

    /// <summary>The cutting edge in the blade's frame.</summary>
    public Vector3 edge;

    public VehicleController? vehicle;

    /// <summary>Share of the top speed the machine keeps with its edge on the ground.</summary>
    public float speedShare = 0.6f;

    /// <summary>Height of the edge above the ground below which it starts to cut, in metres.</summary>
    public float reach = 0.06f;

    /// <summary>Height below which it cuts fully: a blade held down skims the ground this close.</summary>
    public float fullCut = 0.02f;

    /// <summary>How deep the edge cuts, from 0 (clear of the ground) to 1 (on it or below).</summary>
    public float Cut { get; private set; }

    protected override void OnFixedUpdate()
    {
        Cut = 0f;
        if (blade is null || vehicle?.Body is not { } body || !vehicle.Enabled)
        {
            return;
        }

        var at = blade.TransformPoint(edge);
        const float above = 0.5f;
        // Only ground the blade can cut: not a wall it stands against (a ray from inside one, or
        // a steep face), nor what the blade passes through (a stop-log that stops only hulls).
        if (!Physics.RaycastStatic(Scene, at + new Vector3(0f, above, 0f), -Vector3.UnitY, above + reach, LayerMask.Everything, out var hit)
            || hit.Distance <= 0f || hit.Normal.Y < 0.7f || hit.Collider.StopsVehiclesOnly)
        {
            return;
        }

        Cut = Math.Clamp((reach - (hit.Distance - above)) / MathF.Max(reach - fullCut, 1e-3f), 0f, 1f);
        var forward = vehicle.Transform.Forward;
        var speed = Vector3.Dot(body.Velocity, forward);
        // The engine pulls at its full acceleration well below the top speed; this drag matches
        // that pull at the kept share of it, so the machine settles there.
        var h = vehicle.handling;
        var rate = h.Acceleration / MathF.Max(speedShare * h.TopSpeed, 0.1f);
        body.AddForce(-forward * (speed * rate * body.Mass * Cut));
    }
}
