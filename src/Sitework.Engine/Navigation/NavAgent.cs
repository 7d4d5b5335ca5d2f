using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Navigation;

/// <summary>
/// Walks its object over the ground toward <see cref="Destination"/> at <see cref="Speed"/>
/// metres per second of game time, turning toward where it goes at <see cref="AngularSpeed"/>
/// degrees per second. Steering is a straight line; each frame a ray cast down on the layers
/// of <see cref="GroundMask"/> keeps the feet on the ground. While <see cref="IsStopped"/> it
/// stands where it is and leaves its rotation to others. Main thread; allocates nothing per frame.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private const float ProbeHeight = 2f;
    private const float ProbeDepth = 6f;

    private Vector3 _destination;

    /// <summary>Walking speed in metres per second.</summary>
    public float Speed { get; set; } = 1.4f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 240f;

    /// <summary>The agent stops walking once this close to the destination (horizontal metres).</summary>
    public float StoppingDistance { get; set; } = 0.3f;

    /// <summary>Layers the feet stand on.</summary>
    public int GroundMask { get; set; } = LayerMask.Everything;

    /// <summary>When set, the agent does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether a destination has been given since the agent was created.</summary>
    public bool HasDestination { get; private set; }

    /// <summary>The point walked to, in world space.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Horizontal distance still to walk, or 0 without a destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination)
            {
                return 0f;
            }

            var offset = _destination - Transform.Position;
            offset.Y = 0f;
            return offset.Length();
        }
    }

    /// <summary>Horizontal velocity of the last frame, in metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Gives a new point to walk to. A point with a non-finite coordinate is refused with a warning.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            Diagnostics.Log.Warning($"NavAgent on '{Name}': refused a destination that is not a finite point.");
            return false;
        }

        _destination = point;
        HasDestination = true;
        return true;
    }

    protected internal override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        Velocity = Vector3.Zero;
        if (IsStopped || !HasDestination || dt <= 0f)
        {
            return;
        }

        var t = Transform;
        var position = t.Position;
        var offset = _destination - position;
        offset.Y = 0f;
        var distance = offset.Length();
        if (distance <= StoppingDistance)
        {
            return;
        }

        var direction = offset / distance;
        var wanted = Transform.LookRotation(direction, Vector3.UnitY);
        var maxTurn = AngularSpeed * dt * MathF.PI / 180f;
        t.Rotation = RotateTowards(t.Rotation, wanted, maxTurn);

        var step = MathF.Min(Speed * dt, distance - StoppingDistance);
        var next = position + (direction * step);
        next.Y = GroundHeight(next, position.Y);
        t.Position = next;
        Velocity = direction * (step / dt);
    }

    /// <summary>The height of the ground under <paramref name="point"/>, or <paramref name="fallback"/> where no ground is found.</summary>
    private float GroundHeight(Vector3 point, float fallback)
    {
        var origin = new Vector3(point.X, fallback + ProbeHeight, point.Z);
        return Physics.Physics.Raycast(Scene, origin, -Vector3.UnitY, ProbeHeight + ProbeDepth, GroundMask, out var hit)
            ? hit.Point.Y
            : fallback;
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxRadians)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        var angle = 2f * MathF.Acos(dot);
        if (angle <= maxRadians || angle < 1e-5f)
        {
            return to;
        }

        return Quaternion.Slerp(from, to, maxRadians / angle);
    }
}
