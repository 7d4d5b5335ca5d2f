using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;

namespace Sitework.Engine.Physics.Ropes;

/// <summary>
/// A rope of small linked bodies laid along <see cref="Path"/>: the first link is the free end,
/// where <see cref="EndBody"/> (a hook) hangs; the last is the held end. A kinematic last link is
/// kept at the path's last point as the rope's object moves (a crane's trolley carries it).
/// <para>
/// The links are spaced evenly along <see cref="Length"/>. <see cref="Velocity"/> asks for a rope
/// speed (positive hauls in, negative pays out); the actual <see cref="Speed"/> follows it at the
/// rates <see cref="VelocityAcceleration"/> (speeding up) and <see cref="VelocityDamping"/>
/// (slowing down), both per second. The spacing stays within <see cref="MinSpacing"/>..<see cref="MaxSpacing"/>:
/// a resizable rope adds a link below the held end when paying out would stretch the spacing
/// past its upper bound and drops one when hauling in would squeeze it below its lower bound,
/// within <see cref="MinLinkCount"/>..<see cref="MaxLinkCount"/>; where it cannot, the length
/// stops at its bound. So the link count changes seldom, and a dropped link is kept for the next.
/// </para>
/// The links live under an object of their own at the scene's root (a dynamic body under a
/// moving parent would be dragged by it), switched on and off with this component. The rope
/// moves nothing while it holds still, so at rest it sleeps with its hook and load.
/// </summary>
public sealed class RopeSimulation : Behaviour
{
    private const float SleepSpeed = 0.02f;
    private const float SleepAngularSpeed = 0.05f;
    private static readonly LinearLimit Slack = new(float.NegativeInfinity, 0f);
    private static readonly TimeSpan SleepAfter = TimeSpan.FromSeconds(1.5);

    private readonly List<RopeLink> _links = [];
    private readonly List<DistanceLimit> _segments = [];
    private readonly List<SceneObject> _strands = [];
    private readonly List<ShapeRenderer> _strandShapes = [];
    private readonly List<Vector3> _resample = [];
    private readonly Stack<RopeLink> _spares = new();
    private Jitter2.Dynamics.RigidBody?[] _builtFor = [];
    private BallSocket? _endSocket;
    private Jitter2.Dynamics.RigidBody? _endBuiltFor;
    private SceneObject? _holder;
    private bool _generated;
    private float _length;

    /// <summary>The line the rope is laid along by <see cref="Generate"/>.</summary>
    public RopePath Path { get; } = new();

    /// <summary>Wanted distance between links, in metres.</summary>
    public float LinkSpacing { get; set; } = 1f;

    /// <summary>Bounds of the spacing when the link count cannot change; 0 means 0.25 × and 3 × <see cref="LinkSpacing"/>.</summary>
    public float MinSpacing { get; set; }

    public float MaxSpacing { get; set; }

    /// <summary>Further bounds of the length (0 = none beyond the spacing's).</summary>
    public float MinLength { get; set; }

    public float MaxLength { get; set; }

    public int MinLinkCount { get; set; } = 2;

    /// <summary>Upper link count of a resizable rope; 0 means the count generated.</summary>
    public int MaxLinkCount { get; set; }

    /// <summary>Whether paying out and hauling in may change the link count.</summary>
    public bool IsResizable { get; set; }

    /// <summary>Mass of each link in kilograms.</summary>
    public float LinkMass { get; set; } = 2f;

    /// <summary>Share of their velocity the links lose per second; it settles a swing.</summary>
    public float LinkDamping { get; set; } = 1f;

    /// <summary>Wanted rope speed in metres per second: positive hauls in, negative pays out, 0 holds.</summary>
    public float Velocity { get; set; }

    /// <summary>Rate (per second) at which the speed rises toward <see cref="Velocity"/>.</summary>
    public float VelocityAcceleration { get; set; } = 1f;

    /// <summary>Rate (per second) at which the speed falls toward a smaller or opposite <see cref="Velocity"/>.</summary>
    public float VelocityDamping { get; set; } = 1f;

    /// <summary>The rope's speed now: positive hauling in.</summary>
    public float Speed { get; private set; }

    /// <summary>The body hung on the first link (a hook), joined at <see cref="EndAnchor"/> in its own frame.</summary>
    public RigidBody? EndBody { get; set; }

    public Vector3 EndAnchor { get; set; }

    /// <summary>Colour and thickness of the drawn strand between links.</summary>
    public Color Color { get; set; } = new(0.15f, 0.15f, 0.16f);

    public float Thickness { get; set; } = 0.05f;

    /// <summary>The links, free end first, held end last. Generated on first use.</summary>
    public IReadOnlyList<RopeLink> Links
    {
        get
        {
            EnsureGenerated();
            return _links;
        }
    }

    public int LinkCount => Links.Count;

    /// <summary>The rope's length from the held end to the free end, as it is meant to be.</summary>
    public float Length
    {
        get
        {
            EnsureGenerated();
            return _length;
        }
    }

    /// <summary>Distance between links now.</summary>
    public float Spacing => LinkCount > 1 ? Length / (LinkCount - 1) : 0f;

    /// <summary>Length the links actually span now; above <see cref="Length"/> when a load stretches the rope.</summary>
    public float ChainLength
    {
        get
        {
            var links = Links;
            var sum = 0f;
            for (var i = 1; i < links.Count; i++)
            {
                sum += Vector3.Distance(links[i - 1].Body.Position, links[i].Body.Position);
            }

            return sum;
        }
    }

    /// <summary>The world point the held end is kept at: the path's last point on this object.</summary>
    public Vector3 HeldPoint => Transform.TransformPoint(Path.Points.Count > 0 ? Path.Points[^1] : Vector3.Zero);

    /// <summary>Shortest and longest length the rope can take with its link counts and spacing bounds.</summary>
    public float ShortestLength => Math.Max(MinLength, (MinimumCount() - 1) * LowSpacing);

    public float LongestLength
    {
        get
        {
            var longest = (MaximumCount() - 1) * HighSpacing;
            return MaxLength > 0f ? MathF.Min(MaxLength, longest) : longest;
        }
    }

    private float LowSpacing => MinSpacing > 0f ? MinSpacing : 0.25f * LinkSpacing;

    private float HighSpacing => MaxSpacing > 0f ? MaxSpacing : 3f * LinkSpacing;

    /// <summary>
    /// Lays the rope along <see cref="Path"/> again: links about <see cref="LinkSpacing"/> apart
    /// (at least <see cref="MinLinkCount"/>), and the end body moved to the first link.
    /// </summary>
    public void Generate()
    {
        ClearLinks();
        _generated = true;
        if (Path.Points.Count < 2)
        {
            Path.Set(Vector3.Zero, new Vector3(0f, -1f, 0f));
        }

        var length = Path.Length;
        var count = Math.Max(Math.Max(2, MinLinkCount), (int)MathF.Round(length / MathF.Max(0.01f, LinkSpacing)) + 1);
        _length = length;
        _holder = Scene.CreateObject(Owner.Name + " links");
        _holder.SetActive(IsActiveAndEnabled);
        var pathLength = Path.Length;
        for (var i = 0; i < count; i++)
        {
            // Free end first: the path runs from the free end to the held one.
            var along = pathLength * i / (count - 1);
            _links.Add(NewLink(Transform.TransformPoint(Path.PointAt(along)), i));
        }

        RebuildStrands();
        PlaceEndBody();
    }

    protected internal override void OnCreate() => EnsureGenerated();

    protected internal override void OnEnable()
    {
        EnsureGenerated();
        _holder?.SetActive(true);
        // Joined now, as the level comes to life, rather than in the first step of play.
        PhysicsWorld.Of(Scene);
        BuildConstraints();
    }

    protected internal override void OnDisable()
    {
        RemoveConstraints();
        _holder?.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        RemoveConstraints();
        if (_holder is not null)
        {
            Scene.Destroy(_holder);
        }
    }

    protected internal override void OnFixedUpdate()
    {
        if (_links.Count < 2)
        {
            return;
        }

        var dt = Clock.FixedDeltaTime;
        var moving = UpdateSpeed(dt);
        if (moving)
        {
            SetLength(_length - (Speed * dt));
        }

        var held = _links[^1];
        if (held.Body.IsKinematic)
        {
            var point = HeldPoint;
            if (held.Object.Transform.Position != point)
            {
                held.Object.Transform.Position = point;
                moving = true;
            }
        }

        BuildConstraints();
        var spacing = Spacing;
        for (var i = 0; i < _segments.Count; i++)
        {
            _segments[i].TargetDistance = spacing;
        }

        if (moving)
        {
            WakeUp();
        }
    }

    protected internal override void OnLateUpdate()
    {
        for (var i = 0; i < _strands.Count && i + 1 < _links.Count; i++)
        {
            var a = _links[i].Object.Transform.Position;
            var b = _links[i + 1].Object.Transform.Position;
            var t = _strands[i].Transform;
            var d = b - a;
            var length = d.Length();
            t.Position = (a + b) * 0.5f;
            if (length > 1e-5f)
            {
                t.Rotation = FromUp(d / length);
            }

            _strandShapes[i].Size = new Vector3(Thickness, length, Thickness);
        }
    }

    /// <summary>Wakes the links, the end body and whatever hangs on it.</summary>
    public void WakeUp()
    {
        for (var i = 0; i < _links.Count; i++)
        {
            _links[i].Body.WakeUp();
        }

        EndBody?.WakeUp();
    }

    private void EnsureGenerated()
    {
        if (!_generated)
        {
            Generate();
        }
    }

    private int MinimumCount() => IsResizable ? Math.Max(2, MinLinkCount) : _links.Count;

    private int MaximumCount() => IsResizable ? Math.Max(_links.Count, MaxLinkCount) : _links.Count;

    /// <summary>Moves the speed toward the wanted velocity; true while the rope runs.</summary>
    private bool UpdateSpeed(float dt)
    {
        var target = Path.IsLooped ? 0f : Velocity;
        var speeding = target != 0f && (Speed == 0f || MathF.Sign(target) == MathF.Sign(Speed)) && MathF.Abs(target) >= MathF.Abs(Speed);
        var rate = MathF.Max(0f, speeding ? VelocityAcceleration : VelocityDamping);
        Speed += (target - Speed) * (1f - MathF.Exp(-rate * dt));
        if (MathF.Abs(target - Speed) < 1e-3f)
        {
            Speed = target;
        }

        return Speed != 0f;
    }

    private void SetLength(float wanted)
    {
        var shortest = ShortestLength;
        var longest = LongestLength;
        var clamped = Math.Clamp(wanted, MathF.Min(shortest, longest), longest);
        if (clamped != wanted)
        {
            // Against a bound the rope stops there, as a winch at its end stop.
            Speed = 0f;
        }

        _length = clamped;
        var count = _links.Count;
        if (IsResizable && count < MaximumCount() && _length / (count - 1) > HighSpacing)
        {
            Resize(count + 1);
        }
        else if (IsResizable && count > MinimumCount() && _length / (count - 1) < LowSpacing)
        {
            Resize(count - 1);
        }
    }

    /// <summary>Adds or drops the link just below the held end and spreads the links evenly along the chain as it hangs.</summary>
    private void Resize(int count)
    {
        _resample.Clear();
        for (var i = 0; i < _links.Count; i++)
        {
            _resample.Add(_links[i].Body.Position);
        }

        RemoveConstraints();
        if (count > _links.Count)
        {
            var below = _links[^2].Body.Position;
            var at = Vector3.Lerp(below, _links[^1].Body.Position, 0.5f);
            RopeLink link;
            if (_spares.Count > 0)
            {
                // A link dropped earlier comes back: its object and body are reused, nothing is made.
                link = _spares.Pop();
                link.Object.Transform.Position = at;
                link.Object.SetActive(true);
            }
            else
            {
                link = NewLink(at, _links.Count);
            }

            link.Body.Velocity = _links[^2].Body.Velocity;
            _links.Insert(_links.Count - 1, link);
        }
        else
        {
            var gone = _links[^2];
            _links.RemoveAt(_links.Count - 2);
            gone.Object.SetActive(false);
            _spares.Push(gone);
        }

        // Each dynamic link goes to its share of the old chain, measured from the free end.
        var total = 0f;
        for (var i = 1; i < _resample.Count; i++)
        {
            total += Vector3.Distance(_resample[i - 1], _resample[i]);
        }

        for (var i = 1; i < _links.Count - 1; i++)
        {
            var p = PointAlong(total * i / (_links.Count - 1));
            _links[i].Object.Transform.Position = p;
        }

        RebuildStrands();
        WakeUp();
    }

    private Vector3 PointAlong(float distance)
    {
        var left = distance;
        for (var i = 1; i < _resample.Count; i++)
        {
            var d = Vector3.Distance(_resample[i - 1], _resample[i]);
            if (left <= d && d > 0f)
            {
                return Vector3.Lerp(_resample[i - 1], _resample[i], left / d);
            }

            left -= d;
        }

        return _resample[^1];
    }

    private RopeLink NewLink(Vector3 position, int index)
    {
        var obj = Scene.CreateObject("Link " + index, _holder);
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = LinkMass;
        body.LinearDamping = LinkDamping;
        body.AngularDamping = 1f;
        body.Interpolate = true;
        return new RopeLink(obj, body);
    }

    private void RebuildStrands()
    {
        while (_strands.Count < _links.Count - 1)
        {
            var strand = Scene.CreateObject("Strand " + _strands.Count, _holder);
            var shape = strand.AddComponent<ShapeRenderer>();
            shape.Shape = Shape.Cylinder;
            shape.Color = Color;
            shape.Size = new Vector3(Thickness, LinkSpacing, Thickness);
            _strands.Add(strand);
            _strandShapes.Add(shape);
        }

        for (var i = 0; i < _strands.Count; i++)
        {
            _strands[i].SetActive(i < _links.Count - 1);
        }
    }

    private void PlaceEndBody()
    {
        if (EndBody is null || _links.Count == 0)
        {
            return;
        }

        var t = EndBody.Transform;
        var anchorOffset = Vector3.Transform(EndAnchor, t.Rotation);
        t.Position = _links[0].Object.Transform.Position - anchorOffset;
    }

    /// <summary>Joins neighbouring links (and the end body) once their bodies are in the world, and again whenever one was made anew.</summary>
    private void BuildConstraints()
    {
        var world = Scene.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            return;
        }

        var stale = _builtFor.Length != _links.Count || _segments.Count != _links.Count - 1;
        for (var i = 0; !stale && i < _links.Count; i++)
        {
            stale = _builtFor[i] != _links[i].Body.Native;
        }

        var endNative = EndBody is { IsActiveAndEnabled: true } ? EndBody.Native : null;
        if (!stale && endNative == _endBuiltFor)
        {
            return;
        }

        RemoveConstraints();
        for (var i = 0; i < _links.Count; i++)
        {
            if (_links[i].Body.Native is null)
            {
                return;
            }
        }

        var native = world.Native;
        _builtFor = new Jitter2.Dynamics.RigidBody?[_links.Count];
        for (var i = 0; i < _links.Count; i++)
        {
            var n = _links[i].Body.Native!;
            // A swing slows to a crawl at each turn: only a rope that has truly stopped may sleep,
            // or it would freeze hanging askew.
            n.DeactivationThreshold = (SleepAngularSpeed, SleepSpeed);
            n.DeactivationTime = SleepAfter;
            _builtFor[i] = n;
        }

        for (var i = 0; i + 1 < _links.Count; i++)
        {
            var a = _builtFor[i]!;
            var b = _builtFor[i + 1]!;
            var limit = native.CreateConstraint<DistanceLimit>(a, b);
            // A rope pulls but does not push: it may go slack when the hook rests on something.
            limit.Initialize(a.Position, b.Position, Slack);
            limit.TargetDistance = Spacing;
            _segments.Add(limit);
        }

        if (endNative is not null)
        {
            var socket = native.CreateConstraint<BallSocket>(_builtFor[0]!, endNative);
            socket.Initialize(_builtFor[0]!.Position);
            _endSocket = socket;
            _endBuiltFor = endNative;
        }

        WakeUp();
    }

    private void RemoveConstraints()
    {
        var world = Scene.GetSystem<PhysicsWorld>();
        for (var i = 0; i < _segments.Count; i++)
        {
            if (world is not null && _segments[i].IsValid)
            {
                world.Native.Remove(_segments[i]);
            }
        }

        _segments.Clear();
        if (_endSocket is { IsValid: true } && world is not null)
        {
            world.Native.Remove(_endSocket);
        }

        _endSocket = null;
        _endBuiltFor = null;
        _builtFor = [];
    }

    private void ClearLinks()
    {
        RemoveConstraints();
        _links.Clear();
        _spares.Clear();
        _strands.Clear();
        _strandShapes.Clear();
        if (_holder is not null)
        {
            _holder.SetActive(false);
            Scene.Destroy(_holder);
            _holder = null;
        }
    }

    /// <summary>The rotation that turns +Y onto <paramref name="direction"/> (a unit vector).</summary>
    private static Quaternion FromUp(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
