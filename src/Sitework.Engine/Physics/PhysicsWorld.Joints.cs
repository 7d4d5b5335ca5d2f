/*
 * Keeps the physics constraints of joints in step with the bodies they connect, and decides which
 * shape pairs may collide. BuildJoints compares the native bodies each joint was built with
 * against the present ones, and rebuilds its socket, twist and swing constraints when they differ.
 * Building and removing also keep a count per body pair in _joinedPairs, which the broad-phase
 * filter reads to let joined bodies pass through each other. RemoveConstraints has to run before a
 * joint is built again, or its old constraints and pair count would be left behind.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics.Constraints;

namespace Sitework.Engine.Physics;

public sealed partial class PhysicsWorld : IBroadPhaseFilter
{
    /// <summary>Pairs of bodies joined by joints (smaller id first) with the number of such joints.</summary>
    private readonly Dictionary<(ulong, ulong), int> _joinedPairs = [];

    /// <summary>
    /// Bodies joined by a joint do not collide with each other, unless the joint asks for it; a
    /// collider that stops vehicles only lets every other body through.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        if ((a.Collider.StopsVehiclesOnly && !IsVehicle(b)) || (b.Collider.StopsVehiclesOnly && !IsVehicle(a)))
        {
            return false;
        }

        // The count test spares building and hashing a key for each pair while no joint suppresses
        // collisions.
        return _joinedPairs.Count == 0 || !_joinedPairs.ContainsKey(PairKey(a.RigidBody, b.RigidBody));
    }

    private static bool IsVehicle(ColliderShape s) =>
        s.Collider.Body is not null && s.Collider.Owner.GetComponent<Vehicles.VehicleController>() is not null;

    /// <summary>
    /// Ordering the ids gives one key whichever way round the bodies come: 7 and 3 both ways give
    /// (3, 7).
    /// </summary>
    private static (ulong, ulong) PairKey(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>Makes or re-makes joints whose bodies changed since they were built.</summary>
    private void BuildJoints()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            var own = FindBody(j.Owner);
            var connected = j.ConnectedBody;
            var n1 = own?.Native;
            // A connected body out of the world (switched off, or destroyed) holds nothing.
            var n2 = j.ToWorld ? _world.NullBody : connected?.Native;
            // A joint that lacks a usable pair of bodies is also skipped while those stay the
            // same, so it waits without being torn down on each call.
            if (!j.Dirty && j.BuiltBody1 == n1 && j.BuiltBody2 == n2 && (n1 is null || n2 is null || n1 == n2 || j.IsConnected))
            {
                continue;
            }

            RemoveConstraints(j);
            // Must follow RemoveConstraints, which sets Dirty and clears both built bodies.
            j.Dirty = false;
            j.BuiltBody1 = n1;
            j.BuiltBody2 = n2;
            if (n1 is null || n2 is null || n1 == n2)
            {
                continue;
            }

            var t = j.Transform;
            var anchor = t.TransformPoint(j.Anchor).ToJ();
            // An axis too short to normalize would give NaN, so local up stands in.
            var axisWorld = t.TransformDirection(j.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(j.Axis) : Vector3.UnitY);
            var axis = Vector3.Normalize(axisWorld).ToJ();
            var socket = _world.CreateConstraint<BallSocket>(n1, n2);
            socket.Initialize(anchor);
            // Limits given in reverse are put in order: 40 and -20 become -20 to 40.
            var low = Math.Clamp(MathF.Min(j.LowTwistLimit, j.HighTwistLimit), -180f, 180f);
            var high = Math.Clamp(MathF.Max(j.LowTwistLimit, j.HighTwistLimit), -180f, 180f);
            var twist = _world.CreateConstraint<TwistAngle>(n1, n2);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));
            var swing = _world.CreateConstraint<ConeLimit>(n1, n2);
            swing.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(j.SwingLimit, 0.5f, 179.5f)));
            j.Socket = socket;
            j.Twist = twist;
            j.Swing = swing;
            if (!j.EnableCollision && n2 != _world.NullBody)
            {
                var key = PairKey(n1, n2);
                // Counted because two joints may share a pair; removing one must not let the
                // bodies collide yet.
                _joinedPairs[key] = _joinedPairs.GetValueOrDefault(key) + 1;
                j.JoinedPair = key;
            }

            n1.SetActivationState(true);
        }
    }

    private void RemoveConstraints(Joint j)
    {
        if (j.JoinedPair is { } key)
        {
            var left = _joinedPairs.GetValueOrDefault(key) - 1;
            if (left > 0)
            {
                _joinedPairs[key] = left;
            }
            else
            {
                // Dropping the entry at zero matters, as the filter tests only whether the key
                // exists.
                _joinedPairs.Remove(key);
            }

            j.JoinedPair = null;
        }

        if (!_disposed)
        {
            RemoveIfValid(j.Socket);
            RemoveIfValid(j.Twist);
            RemoveIfValid(j.Swing);
        }

        if (j.BuiltBody1 is { IsValid: true } b1)
        {
            b1.SetActivationState(true);
        }

        j.Socket = null;
        j.Twist = null;
        j.Swing = null;
        j.BuiltBody1 = null;
        j.BuiltBody2 = null;
        j.Dirty = true;
    }

    private void RemoveIfValid(Constraint? c)
    {
        // Jitter2 removes a body's constraints along with the body, so this one may already be
        // gone.
        if (c is { IsValid: true })
        {
            _world.Remove(c);
        }
    }
}
