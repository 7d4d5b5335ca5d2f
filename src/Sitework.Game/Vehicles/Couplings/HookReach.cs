using Sitework.Engine.Physics;

namespace Sitework.Game.Vehicles.Couplings;

/// <summary>
/// Makes a crane hook forgiving: a load its coupling accepts is taken as soon as the bottom of
/// the hook comes within reach of the load's lifting point (the anchor of its joint), not only
/// when the two bodies touch. A keyboard player lowers the hook near a load, not exactly onto
/// it, and a swinging hook rarely meets a load square. The hook jumps onto the lifting point as
/// it couples, so the load hangs straight under it. What is accepted, and when, stays the
/// coupling's own rule (see <see cref="Connectable.TryCouple"/>, <see cref="connct.TryCouple"/>).
/// </summary>
public sealed class HookReach : Behaviour
{
    /// <summary>How far beside the lifting point the hook's bottom may be, in metres.</summary>
    public float reach = 0.6f;

    /// <summary>How far above the lifting point the hook's bottom may still be.</summary>
    public float above = 0.6f;

    /// <summary>How far below it (the hook pressed beside a load's top edge).</summary>
    public float below = 0.45f;

    private readonly List<SceneObject> _candidates = new(8);
    private readonly List<Connectable> _connectables = new(2);
    private readonly List<connct> _couplings = new(2);
    private RigidBody? _body;
    private float _bottom;

    /// <summary>The hook's lowest point, where it takes a load.</summary>
    public Vector3 Point => Transform.TransformPoint(new Vector3(0f, _bottom, 0f));

    /// <summary>The load hanging from this hook now (the newest, if several), or null.</summary>
    public SceneObject? Held
    {
        get
        {
            for (var i = _couplings.Count - 1; i >= 0; i--)
            {
                if (Holds(_couplings[i].currentConnected))
                {
                    return _couplings[i].currentConnected;
                }
            }

            for (var i = 0; i < _connectables.Count; i++)
            {
                if (Holds(_connectables[i].currentConnected))
                {
                    return _connectables[i].currentConnected;
                }
            }

            return null;
        }
    }

    /// <summary>Where a load hangs from: the world point of its joint's anchor.</summary>
    public static Vector3 LiftingPoint(SceneObject load, Joint joint) => load.Transform.TransformPoint(joint.Anchor);

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        Owner.GetComponents(_connectables);
        Owner.GetComponents(_couplings);
        if (GetComponent<BoxCollider>() is { } box)
        {
            _bottom = box.Center.Y - (box.Size.Y * 0.5f);
        }
    }

    protected override void OnFixedUpdate()
    {
        for (var i = 0; i < _connectables.Count; i++)
        {
            var c = _connectables[i];
            // One flag for every Connectable: while any holds a load, none takes another.
            if (c.Enabled && !Connectable.isConnect && Nearest(c.connectedTag) is { } load)
            {
                Snap(load);
                c.TryCouple(load.Owner);
            }
        }

        for (var i = 0; i < _couplings.Count; i++)
        {
            var c = _couplings[i];
            if (c.Enabled && Nearest(c.connectedTag) is { } load)
            {
                Snap(load);
                c.TryCouple(load.Owner);
            }
        }
    }

    /// <summary>The joint of the nearest load with <paramref name="tag"/> whose lifting point is within reach, or null.</summary>
    public Joint? Nearest(string tag)
    {
        if (string.IsNullOrEmpty(tag))
        {
            return null;
        }

        _candidates.Clear();
        Scene.FindAllWithTag(tag, _candidates);
        var point = Point;
        Joint? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var load = _candidates[i];
            var joint = load.GetComponent<Joint>();
            // Already hanging from this hook, or not something a hook can hold.
            if (joint is null || (_body is not null && ReferenceEquals(joint.ConnectedBody, _body)))
            {
                continue;
            }

            var d = LiftingPoint(load, joint) - point;
            var aside = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
            if (aside > reach || -d.Y > above || d.Y > below)
            {
                continue;
            }

            var distance = d.Length();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = joint;
            }
        }

        return best;
    }

    private bool Holds(SceneObject? load) =>
        load is { IsDestroyed: false, ActiveInHierarchy: true } && _body is not null && load.GetComponent<Joint>() is { } joint && ReferenceEquals(joint.ConnectedBody, _body);

    /// <summary>The hook's bottom onto the load's lifting point, at rest, so the load is joined straight under it.</summary>
    private void Snap(Joint joint)
    {
        var offset = LiftingPoint(joint.Owner, joint) - Point;
        Transform.Position += offset;
        if (_body is { IsKinematic: false } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
