using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<TriggerPair> s_pairOrder = static (x, y) => x.Key.CompareTo(y.Key);
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Dictionary<ulong, ColliderShape> _shapesById = [];
    private readonly List<IDynamicTreeProxy> _query = [];
    private readonly List<BegunContact> _begun = [];
    private List<TriggerPair> _pairs = [];
    private List<TriggerPair> _previousPairs = [];
    private HashSet<long> _keys = [];
    private HashSet<long> _previousKeys = [];
    private int _triggersSeen;

    /// <summary>Overlaps each trigger volume is given room for before the pair sets must grow.</summary>
    internal const int PairsPerTrigger = 8;

    /// <summary>Trigger overlaps found in the last step; for tests.</summary>
    internal int TriggerPairCount => _pairs.Count;

    /// <summary>Room the pair sets have without growing; for tests.</summary>
    internal int PairCapacity => Math.Min(Math.Min(_pairs.Capacity, _previousPairs.Capacity), Math.Min(_keys.EnsureCapacity(0), _previousKeys.EnsureCapacity(0)));

    /// <summary>
    /// A trigger came to life: sizes the pair lists and key sets (and the tree query list) for
    /// its overlaps now, so the first checkpoint a vehicle reaches does not grow them.
    /// </summary>
    private void ReservePairs()
    {
        _triggersSeen++;
        var wanted = _triggersSeen * PairsPerTrigger;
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
        for (var i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.IsTrigger || trigger.Shape is not { } shape)
            {
                continue;
            }

            var tt = trigger.Transform;
            var pos = tt.Position.ToJ();
            var rot = tt.Rotation.ToJ();
            shape.CalculateBoundingBox(rot, pos, out var box);
            _query.Clear();
            _world.DynamicTree.Query(_query, box);
            for (var k = 0; k < _query.Count; k++)
            {
                if (_query[k] is not ColliderShape other || !Pairs(trigger, other.Collider))
                {
                    continue;
                }

                var body = other.RigidBody;
                var otherPos = body.Position;
                var otherRot = body.Orientation;
                if (NarrowPhase.Overlap(shape, other, rot, otherRot, pos, otherPos))
                {
                    AddPair(trigger, other.Collider);
                }
            }

            // Trigger against trigger: each pair once, from the one placed first in the list.
            for (var j = i + 1; j < _colliders.Count; j++)
            {
                var second = _colliders[j];
                if (!second.IsTrigger || second.Shape is not { } secondShape || !Pairs(trigger, second))
                {
                    continue;
                }

                var st = second.Transform;
                var spos = st.Position.ToJ();
                var srot = st.Rotation.ToJ();
                secondShape.CalculateBoundingBox(srot, spos, out var secondBox);
                if (!JBoundingBox.Disjoint(box, secondBox) && NarrowPhase.Overlap(shape, secondShape, rot, srot, pos, spos))
                {
                    AddPair(trigger, second);
                }
            }
        }

        // A span sort with a cached comparison allocates nothing (a list sort with a comparer does).
        CollectionsMarshal.AsSpan(_pairs).Sort(s_pairOrder);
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
                SendCollision(a.Owner, aBody, new Collision(c, b.Point, b.Normal));
            }

            if (Listens(c.Owner) || (cBody is not null && Listens(cBody)))
            {
                SendCollision(c.Owner, cBody, new Collision(a, b.Point, -b.Normal));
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


    private readonly record struct BegunContact(ulong Shape1, ulong Shape2, Vector3 Point, Vector3 Normal);
}
