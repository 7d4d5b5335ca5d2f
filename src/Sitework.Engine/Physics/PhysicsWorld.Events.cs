using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Dictionary<ulong, ColliderShape> _shapesById = [];
    private readonly List<IDynamicTreeProxy> _query = [];
    private readonly List<BegunContact> _begun = [];
    private readonly List<Collider> _triggers = [];
    private TriggerPose[] _triggerPoses = [];
    private SweepEntry[] _sweep = [];

    // Each volume's sweep entry this step (by its place in the trigger list), and last step's
    // sweep order: laid out in that order, this step's sweep is nearly sorted already.
    private SweepEntry[] _sweepOf = [];
    private int[] _sweepOrder = [];
    private int _sweepOrderCount;
    private bool _triggersDirty;
    private List<TriggerPair> _pairs = [];
    private List<TriggerPair> _previousPairs = [];
    private HashSet<long> _keys = [];
    private HashSet<long> _previousKeys = [];
    private int _triggersSeen;

    // Shapes in the tree that moved or were placed since the last step's trigger tests: the only
    // ones a trigger at rest must test again. Gathered once a step.
    private readonly List<ColliderShape> _moving = new(64);
    private readonly List<Collider> _placedSince = new(64);

    /// <summary>Overlaps each trigger volume is given room for before the pair sets must grow.</summary>
    internal const int PairsPerTrigger = 8;

    /// <summary>Trigger overlaps found in the last step; for tests.</summary>
    internal int TriggerPairCount => _pairs.Count;

    /// <summary>Room the pair sets have without growing; for tests.</summary>
    internal int PairCapacity => Math.Min(Math.Min(_pairs.Capacity, _previousPairs.Capacity), Math.Min(_keys.EnsureCapacity(0), _previousKeys.EnsureCapacity(0)));

    /// <summary>
    /// A collider became a trigger (as the scene is built) or came to life as one: sizes the pair
    /// lists and key sets (and the tree query list) for its overlaps, once per trigger, so the
    /// first checkpoint a vehicle reaches, or a volume opened during play, does not grow them.
    /// </summary>
    internal void ReservePairs(Collider trigger)
    {
        if (trigger.PairsReserved || _disposed)
        {
            return;
        }

        trigger.PairsReserved = true;
        _triggersSeen++;
        var wanted = _triggersSeen * PairsPerTrigger;

        if (_triggerPoses.Length < _triggersSeen)
        {
            // The per-step arrays of trigger poses too, so the first step that meets the volumes allocates nothing.
            var room = Math.Max(_triggersSeen, 2 * _triggerPoses.Length);
            SizeTriggerArrays(room);
        }

        if (PairCapacity >= wanted)
        {
            return;
        }

        // Doubling keeps a build with many triggers from resizing once per trigger.
        wanted = Math.Max(wanted, 2 * PairCapacity);
        _pairs.EnsureCapacity(wanted);
        _previousPairs.EnsureCapacity(wanted);
        _keys.EnsureCapacity(wanted);
        _previousKeys.EnsureCapacity(wanted);
        _query.EnsureCapacity(wanted);
    }

    /// <summary>
    /// Overlaps of trigger volumes this step. Jitter2 has no triggers: each trigger's box is
    /// looked up in the dynamic tree (sleeping bodies included) and confirmed by an exact
    /// overlap test. A pair counts only if at least one side belongs to a rigid body.
    /// </summary>
    private void DetectTriggers()
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_keys, _previousKeys) = (_previousKeys, _keys);
        _pairs.Clear();
        _keys.Clear();
        if (_triggersDirty)
        {
            TakeTriggers();
        }

        if (_triggerPoses.Length < _triggers.Count)
        {
            SizeTriggerArrays(_triggers.Count);
        }

        GatherMoving();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            _sweepOf[i] = default;
            if (!trigger.IsTrigger || trigger.Shape is not { } shape)
            {
                continue;
            }

            var tt = trigger.Transform;
            var pos = tt.Position.ToJ();
            var rot = tt.Rotation.ToJ();
            // A volume neither moved nor placed again has last step's box.
            var samePlace = pos == trigger.TriggerPosition && rot == trigger.TriggerRotation && !PlacedSinceLastStep(trigger);
            var box = trigger.TriggerBox;
            if (!samePlace)
            {
                shape.CalculateBoundingBox(rot, pos, out box);
            }

            // A trigger that has not moved since the last step, held by nothing awake, meets
            // what is also at rest exactly as it did then: only the moving side is tested again.
            var resting = samePlace && (trigger.Body?.Native is null || !trigger.Body.Native.IsActive);
            trigger.TriggerPosition = pos;
            trigger.TriggerRotation = rot;
            trigger.TriggerBox = box;
            _triggerPoses[i] = new TriggerPose(pos, rot, box, resting);
            _sweepOf[i] = new SweepEntry(box.Min.X, i, trigger.Body is not null, true);
            if (resting)
            {
                RestingTriggerAgainstBodies(trigger, shape, pos, rot, box);
            }
            else
            {
                TriggerAgainstBodies(trigger, shape, pos, rot, box);
            }
        }

        TriggersAgainstTriggers(LayOutSweep());
        _placedSince.Clear();

        // Mostly in order already (the same overlaps as last step, met in the same order).
        NearlySorted.Sort(CollectionsMarshal.AsSpan(_pairs), default(PairOrder));
    }

    private void SizeTriggerArrays(int room)
    {
        _triggerPoses = new TriggerPose[room];
        _sweep = new SweepEntry[room];
        _sweepOf = new SweepEntry[room];
        _sweepOrder = new int[room];
        _sweepOrderCount = 0;
    }

    /// <summary>
    /// This step's sweep entries in last step's sweep order, those new to the sweep after them;
    /// returns how many. Sorting then has little to move; the sorted order is the same either way.
    /// </summary>
    private int LayOutSweep()
    {
        var count = 0;
        for (var k = 0; k < _sweepOrderCount; k++)
        {
            var i = _sweepOrder[k];
            if (i < _triggers.Count && _sweepOf[i].Swept)
            {
                _sweep[count++] = _sweepOf[i];
                _sweepOf[i] = default;
            }
        }

        for (var i = 0; i < _triggers.Count; i++)
        {
            if (_sweepOf[i].Swept)
            {
                _sweep[count++] = _sweepOf[i];
            }
        }

        return count;
    }

    /// <summary>The trigger volumes in the colliders' order, taken again only when one changed.</summary>
    private void TakeTriggers()
    {
        _triggersDirty = false;
        _sweepOrderCount = 0;
        _triggers.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].IsTrigger)
            {
                _triggers.Add(_colliders[i]);
            }
        }
    }

    /// <summary>One trigger against the colliders of bodies whose boxes meet its box.</summary>
    private void TriggerAgainstBodies(Collider trigger, ColliderShape shape, JVector pos, JQuaternion rot, JBoundingBox box)
    {
        _query.Clear();
        _world.DynamicTree.Query(_query, box);
        for (var k = 0; k < _query.Count; k++)
        {
            if (_query[k] is ColliderShape other && Pairs(trigger, other.Collider))
            {
                TestPair(trigger, shape, pos, rot, box, other);
            }
        }
    }

    /// <summary>
    /// A trigger that has not moved since the last step, held by nothing awake: what is also at
    /// rest and was not placed again overlaps it exactly as it did then, so only last step's
    /// overlaps are looked at again for those, and only the shapes that moved are tested. The
    /// pairs found are those a look-up of the whole tree would find.
    /// </summary>
    private void RestingTriggerAgainstBodies(Collider trigger, ColliderShape shape, JVector pos, JQuaternion rot, JBoundingBox box)
    {
        var proxies = _world.DynamicTree.Proxies;
        for (var k = FirstPreviousPairOf(trigger); k < _previousPairs.Count && _previousPairs[k].A == trigger; k++)
        {
            var other = _previousPairs[k].B;
            if (other.Shape is { RigidBody: { IsActive: false } } s && !PlacedSinceLastStep(other) && proxies.Contains(s)
                && !JBoundingBox.Disjoint(s.WorldBoundingBox, box) && Pairs(trigger, other))
            {
                AddPair(trigger, other);
            }
        }

        for (var k = 0; k < _moving.Count; k++)
        {
            var other = _moving[k];
            if (!JBoundingBox.Disjoint(other.WorldBoundingBox, box) && Pairs(trigger, other.Collider))
            {
                TestPair(trigger, shape, pos, rot, box, other);
            }
        }
    }

    private void TestPair(Collider trigger, ColliderShape shape, JVector pos, JQuaternion rot, in JBoundingBox box, ColliderShape other)
    {
        var body = other.RigidBody;
        if (LiesSquare(trigger, rot))
        {
            other.CalculateBoundingBox(body.Orientation, body.Position, out var inner);
            if (Holds(box, inner))
            {
                AddPair(trigger, other.Collider);
                return;
            }
        }

        if (NarrowPhase.Overlap(shape, other, rot, body.Orientation, pos, body.Position))
        {
            AddPair(trigger, other.Collider);
        }
    }

    // What a square volume's box must hold to spare before the exact test is left out.
    private const float HoldMargin = 1e-3f;

    /// <summary>A box volume not turned in the world: its shape is its box.</summary>
    private static bool LiesSquare(Collider volume, JQuaternion rot) => volume is BoxCollider && rot == JQuaternion.Identity;

    /// <summary>
    /// <paramref name="inner"/> lies inside <paramref name="box"/> with a millimetre to spare: a
    /// square volume of that box overlaps whatever the inner box bounds (a machine well inside a
    /// site's volume), as the exact test would find at greater cost.
    /// </summary>
    private static bool Holds(in JBoundingBox box, in JBoundingBox inner) =>
        inner.Min.X > box.Min.X + HoldMargin && inner.Min.Y > box.Min.Y + HoldMargin && inner.Min.Z > box.Min.Z + HoldMargin
        && inner.Max.X < box.Max.X - HoldMargin && inner.Max.Y < box.Max.Y - HoldMargin && inner.Max.Z < box.Max.Z - HoldMargin;

    /// <summary>Where the trigger's overlaps begin in last step's pairs (kept in key order, the trigger's order first).</summary>
    private int FirstPreviousPairOf(Collider trigger)
    {
        var first = (long)trigger.Order << 32;
        int lo = 0, hi = _previousPairs.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_previousPairs[mid].Key < first)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>
    /// The shapes on awake bodies and those placed or moved since the last step, in the tree:
    /// the ones whose overlap with a trigger at rest can have changed.
    /// </summary>
    private void GatherMoving()
    {
        _moving.Clear();
        var bodies = _world.RigidBodies;
        for (var i = 0; i < bodies.ActiveCount; i++)
        {
            var shapes = bodies[i].Shapes;
            for (var k = 0; k < shapes.Count; k++)
            {
                if (shapes[k] is ColliderShape s)
                {
                    _moving.Add(s);
                }
            }
        }

        var proxies = _world.DynamicTree.Proxies;
        for (var i = 0; i < _placedSince.Count; i++)
        {
            if (_placedSince[i].Shape is { RigidBody: { IsActive: false } } s && proxies.Contains(s))
            {
                _moving.Add(s);
            }
        }
    }

    /// <summary>Placed in its body or the world (or moved there) since the last step's trigger tests.</summary>
    private bool PlacedSinceLastStep(Collider c) => c.PlacedStep >= StepCount - 1;

    /// <summary>
    /// Trigger against trigger: boxes swept along x, each pair once, from the one placed first in
    /// the list.
    /// </summary>
    private void TriggersAgainstTriggers(int swept)
    {
        var sweep = _sweep.AsSpan(0, swept);
        NearlySorted.Sort(sweep, default(SweepOrder));
        for (var k = 0; k < sweep.Length; k++)
        {
            _sweepOrder[k] = sweep[k].Index;
        }

        _sweepOrderCount = sweep.Length;
        for (var a = 0; a < sweep.Length; a++)
        {
            var ia = sweep[a].Index;
            var boxA = _triggerPoses[ia].Box;
            var movesA = sweep[a].OnBody;
            for (var b = a + 1; b < sweep.Length && sweep[b].MinX <= boxA.Max.X; b++)
            {
                if (!movesA && !sweep[b].OnBody)
                {
                    // Two fixed volumes never pair: the test below would turn them down last.
                    continue;
                }

                var ib = sweep[b].Index;
                var (i, j) = ia < ib ? (ia, ib) : (ib, ia);
                var first = _triggers[i];
                var second = _triggers[j];
                ref readonly var p = ref _triggerPoses[i];
                ref readonly var q = ref _triggerPoses[j];
                if (JBoundingBox.Disjoint(p.Box, q.Box) || !Pairs(first, second))
                {
                    continue;
                }

                // Two volumes at rest overlap as they did in the last step.
                if (p.Resting && q.Resting
                    ? _previousKeys.Contains(new TriggerPair(first, second).Key)
                    : (LiesSquare(first, p.Rotation) && Holds(p.Box, q.Box)) || (LiesSquare(second, q.Rotation) && Holds(q.Box, p.Box))
                        || NarrowPhase.Overlap(first.Shape!, second.Shape!, p.Rotation, q.Rotation, p.Position, q.Position))
                {
                    AddPair(first, second);
                }
            }
        }
    }

    private static bool Pairs(Collider a, Collider b) =>
        a != b && b.Registered && (a.Body is not null || b.Body is not null) && (a.Body is null || a.Body != b.Body);

    private void AddPair(Collider trigger, Collider other)
    {
        var pair = new TriggerPair(trigger, other);
        if (_keys.Add(pair.Key))
        {
            _pairs.Add(pair);
        }
    }

    /// <summary>Leaves first (in last step's order), then enters and stays (in this step's order).</summary>
    private void DeliverTriggerEvents()
    {
        for (var i = 0; i < _previousPairs.Count; i++)
        {
            var p = _previousPairs[i];
            if (!_keys.Contains(p.Key))
            {
                Send(p, TriggerMoment.Exit);
            }
        }

        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            Send(p, _previousKeys.Contains(p.Key) ? TriggerMoment.Stay : TriggerMoment.Enter);
        }
    }

    private void Send(in TriggerPair p, TriggerMoment moment)
    {
        SendTo(p.A.Owner, p.B, moment);
        if (p.ABody is not null && p.ABody != p.A.Owner)
        {
            SendTo(p.ABody, p.B, moment);
        }

        SendTo(p.B.Owner, p.A, moment);
        if (p.BBody is not null && p.BBody != p.B.Owner)
        {
            SendTo(p.BBody, p.A, moment);
        }
    }

    private void SendTo(SceneObject target, Collider other, TriggerMoment moment)
    {
        switch (moment)
        {
            case TriggerMoment.Enter:
                _scene.SendTriggerEnter(target, other);
                break;
            case TriggerMoment.Stay:
                _scene.SendTriggerStay(target, other);
                break;
            default:
                _scene.SendTriggerExit(target, other);
                break;
        }
    }

    /// <summary>Raised inside the step; queued and delivered after it, once per shape pair.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        for (var i = 0; i < _begun.Count; i++)
        {
            if (_begun[i].Shape1 == key.Key1 && _begun[i].Shape2 == key.Key2)
            {
                return;
            }
        }

        var point = data.Contact0.RelativePosition1 + arbiter.Body1.Position;
        _begun.Add(new BegunContact(key.Key1, key.Key2, point.ToN(), data.Contact0.Normal.ToN()));
    }

    // Filled afresh for each contact delivered; handlers read it during the call only.
    private readonly Collision _collision = new(null!, Vector3.Zero, Vector3.Zero);

    private void DeliverCollisions()
    {
        // Handlers may start new contacts only in a later step, so the list is stable here.
        var count = _begun.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _begun[i];
            if (!_shapesById.TryGetValue(b.Shape1, out var s1) || !_shapesById.TryGetValue(b.Shape2, out var s2))
            {
                continue;
            }

            var a = s1.Collider;
            var c = s2.Collider;
            var aBody = a.Body?.Owner;
            var cBody = c.Body?.Owner;
            // A collision is made only for objects that have a handler for it.
            if (Listens(a.Owner) || (aBody is not null && Listens(aBody)))
            {
                SendCollision(a.Owner, aBody, _collision.Set(c, b.Point, b.Normal));
            }

            if (Listens(c.Owner) || (cBody is not null && Listens(cBody)))
            {
                SendCollision(c.Owner, cBody, _collision.Set(a, b.Point, -b.Normal));
            }
        }

        _begun.Clear();
    }

    private static bool Listens(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && (b.Handlers & Handlers.CollisionEnter) != 0)
            {
                return true;
            }
        }

        return false;
    }

    private void SendCollision(SceneObject own, SceneObject? body, Collision collision)
    {
        _scene.SendCollisionEnter(own, collision);
        if (body is not null && body != own)
        {
            _scene.SendCollisionEnter(body, collision);
        }
    }

    private enum TriggerMoment
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly struct TriggerPair
    {
        public TriggerPair(Collider a, Collider b)
        {
            A = a;
            B = b;
            ABody = a.Body?.Owner;
            BBody = b.Body?.Owner;
            Key = ((long)a.Order << 32) | (uint)b.Order;
        }

        public Collider A { get; }

        public Collider B { get; }

        /// <summary>Objects holding the rigid bodies when the pair formed, so a leave still reaches them.</summary>
        public SceneObject? ABody { get; }

        public SceneObject? BBody { get; }

        public long Key { get; }
    }

    private readonly record struct TriggerPose(JVector Position, JQuaternion Rotation, JBoundingBox Box, bool Resting);

    private readonly record struct SweepEntry(float MinX, int Index, bool OnBody, bool Swept);

    private readonly struct PairOrder : IComparer<TriggerPair>
    {
        public int Compare(TriggerPair x, TriggerPair y) => x.Key.CompareTo(y.Key);
    }

    private readonly struct SweepOrder : IComparer<SweepEntry>
    {
        public int Compare(SweepEntry x, SweepEntry y) => x.MinX != y.MinX ? x.MinX.CompareTo(y.MinX) : x.Index.CompareTo(y.Index);
    }

    private readonly record struct BegunContact(ulong Shape1, ulong Shape2, Vector3 Point, Vector3 Normal);
}
