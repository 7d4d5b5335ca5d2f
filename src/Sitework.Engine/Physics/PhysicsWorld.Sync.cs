using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body moved further than this in one step is put there, not carried.</summary>
    private const float KinematicTeleportDistance = 5f;

    /// <summary>
    /// Friction of static colliders (ground, walls). A contact takes the larger friction of its two
    /// bodies, so loose things keep their own grip on the ground, while a body made slippery (a
    /// vehicle's hull) slides along walls instead of being held by them.
    /// </summary>
    internal const float StaticFriction = 0.05f;

    /// <summary>Script-written poses into physics: dynamic bodies jump there, kinematic ones are carried there over the step.</summary>
    private void PullBodies(float dt)
    {
        // Looked at now: the bodies marked since the last step; marks made from here on are for the next.
        (_checking, _check) = (_check, _checking);
        _check.Clear();
        _checkMark++;
        for (var i = 0; i < _checking.Count; i++)
        {
            var b = _checking[i];
            if (b.Native is not { } n || b.World != this)
            {
                continue;
            }

            PullPose(b, n, dt);
            if (b.Carried)
            {
                // Stopped in the next step unless a script moves it on.
                Check(b);
            }

            if (b.PendingImpulse != Vector3.Zero)
            {
                if (n.MotionType == MotionType.Dynamic)
                {
                    var j = b.PendingImpulse.ToJ();
                    n.ApplyImpulse(j);
                }

                b.PendingImpulse = Vector3.Zero;
            }
        }
    }

    /// <summary>
    /// A body's transform into physics, where a script moved it: a kinematic body near its pose is
    /// carried there over the step, anything else is put there; a non-finite pose is refused once
    /// with an error line. A carried body not moved again is stopped.
    /// </summary>
    private void PullPose(RigidBody b, Jitter2.Dynamics.RigidBody n, float dt)
    {
        var t = b.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var moved = pos != b.SyncedPosition || rot != b.SyncedRotation;
        if (moved && !IsFinite(pos, rot))
        {
            // A broken pose would spread through every body it touches; keep physics' own.
            if (!b.BadPoseReported)
            {
                b.BadPoseReported = true;
                Log.Error($"RigidBody on '{b.Name}': the transform holds a non-finite pose; physics keeps the last good one.");
            }

            moved = false;
        }
        else if (moved)
        {
            b.BadPoseReported = false;
        }

        if (moved)
        {
            var from = n.Position.ToN();
            if (b.IsKinematic && Vector3.Distance(from, pos) < KinematicTeleportDistance)
            {
                n.Velocity = ((pos - from) / dt).ToJ();
                n.AngularVelocity = AngularVelocityBetween(n.Orientation.ToN(), rot, dt).ToJ();
                b.Carried = true;
            }
            else
            {
                n.Position = pos.ToJ();
                n.Orientation = rot.ToJ();
                if (b.IsKinematic)
                {
                    n.Velocity = JVector.Zero;
                    n.AngularVelocity = JVector.Zero;
                }
            }

            b.SyncedPosition = pos;
            b.SyncedRotation = rot;
            n.SetActivationState(true);
        }
        else if (b.Carried)
        {
            n.Velocity = JVector.Zero;
            n.AngularVelocity = JVector.Zero;
            b.Carried = false;
        }
    }

    private static bool IsFinite(Vector3 p, Quaternion q) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f)
        {
            d = -d;
        }

        var s = MathF.Sqrt(MathF.Max(0f, 1f - (d.W * d.W)));
        if (s < 1e-6f)
        {
            return new Vector3(d.X, d.Y, d.Z) * (2f / dt);
        }

        var angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    /// <summary>Gives every collider its shape in the right body, and moves shapes whose objects scripts moved.</summary>
    private void PlaceColliders()
    {
        (_placing, _place) = (_place, _placing);
        _place.Clear();
        _placeMark++;
        for (var i = 0; i < _placing.Count; i++)
        {
            var c = _placing[i];
            if (!c.Registered)
            {
                continue;
            }

            var stamp = Resolve(c, out var owner);
            // The scale comes from the whole chain, the body's own object included.
            var scale = c.Transform.LossyScale;
            if (c.Shape is not null && !c.ShapeDirty && owner == c.Body)
            {
                if (stamp != c.PlacedStamp || scale != c.PlacedScale)
                {
                    Reposition(c);
                    c.PlacedStamp = stamp;
                    c.PlacedScale = scale;
                }

                continue;
            }

            Detach(c);
            Place(c, owner);
            c.PlacedStamp = stamp;
            c.PlacedScale = scale;
        }

        _placing.Clear();
        for (var i = 0; i < _inertia.Count; i++)
        {
            var b = _inertia[i];
            b.InertiaQueued = false;
            if (b.InertiaDirty && b.Native is { } n && b.World == this)
            {
                b.InertiaDirty = false;
                n.SetMassInertia(b.Mass);
                n.SetActivationState(true);
            }
        }

        _inertia.Clear();
        _placementPending = false;
    }

    /// <summary>Finds the collider's owning body and hashes the transforms between them (or up to the root).</summary>
    private long Resolve(Collider c, out RigidBody? owner)
    {
        owner = null;
        long h = 17;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = FindBody(t.Owner);
            if (rb is not null)
            {
                owner = rb;
                break;
            }

            h = (h * 1_000_003) + t.Version;
            h = (h * 31) + RuntimeHelpers.GetHashCode(t);
        }

        return h;
    }

    private RigidBody? FindBody(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RigidBody rb && rb.Native is not null && rb.World == this)
            {
                return rb;
            }
        }

        return null;
    }

    private void Place(Collider c, RigidBody? owner)
    {
        c.PlacedStep = StepCount;
        c.ShapeDirty = false;
        c.Body = owner;
        LocalPlacement(c, owner, out var translation, out var linear);
        ColliderShape shape;
        if (c.SpareShape is { } spare)
        {
            // A collider switched on again after a pause (traffic let loose) keeps its shape.
            shape = spare;
            c.SpareShape = null;
            shape.Translation = translation;
            shape.Transformation = linear;
        }
        else
        {
            shape = new ColliderShape(c, c.CreateCoreShape(), translation, linear);
        }

        c.Shape = shape;
        if (owner is not null)
        {
            owner.OwnedColliders++;
        }

        if (c.IsTrigger)
        {
            return;
        }

        _placedSince.Add(c);

        if (owner is not null)
        {
            owner.Native!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.InertiaDirty = true;
            c.ShapeOnBody = true;
        }
        else
        {
            var sb = _world.CreateRigidBody();
            sb.Tag = c.Owner;
            sb.Friction = StaticFriction;
            sb.Position = c.Transform.Position.ToJ();
            sb.Orientation = c.Transform.Rotation.ToJ();
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            sb.MotionType = MotionType.Static;
            sb.BeginCollide += _onBeginCollide;
            c.StaticBody = sb;
        }

        _shapesById[shape.ShapeId] = shape;
    }

    /// <summary>The collider's object moved relative to its body (or, if static, in the world).</summary>
    private void Reposition(Collider c)
    {
        c.PlacedStep = StepCount;
        var shape = c.Shape!;
        LocalPlacement(c, c.Body, out var translation, out var linear);
        shape.Translation = translation;
        shape.Transformation = linear;
        if (c.IsTrigger)
        {
            return;
        }

        _placedSince.Add(c);
        if (c.StaticBody is { } sb)
        {
            // Each of the two setters redoes the body's bounds and contacts: a part that only slid
            // or only turned (a gate, traffic on a straight) pays for one. One is made even when
            // nothing changed, so what rests against the part is woken as before.
            var position = c.Transform.Position.ToJ();
            var rotation = c.Transform.Rotation.ToJ();
            var turned = rotation != sb.Orientation;
            if (!turned || position != sb.Position)
            {
                sb.Position = position;
            }

            if (turned)
            {
                sb.Orientation = rotation;
            }
        }
        else
        {
            c.Body?.Native?.SetActivationState(true);
        }
    }

    /// <summary>
    /// Where the collider's shape sits in its body's frame: a trigger or static collider in its
    /// own object's frame, a body's collider relative to the body's object.
    /// </summary>
    private static void LocalPlacement(Collider c, RigidBody? owner, out JVector translation, out JMatrix linear)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var scaledCenter = c.Center * scale;
        if (owner is null || owner.Owner == c.Owner || c.IsTrigger)
        {
            translation = scaledCenter.ToJ();
            linear = JMatrix.CreateScale(scale.X, scale.Y, scale.Z);
            return;
        }

        var bt = owner.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var relRot = Quaternion.Normalize(inv * t.Rotation);
        var relPos = Vector3.Transform(t.Position - bt.Position, inv);
        translation = (relPos + Vector3.Transform(scaledCenter, relRot)).ToJ();
        linear = JitterConvert.RotationScale(relRot, scale);
    }

    private void Detach(Collider c)
    {
        var shape = c.Shape;
        if (shape is null)
        {
            c.Body = null;
            return;
        }

        _shapesById.Remove(shape.ShapeId);
        if (c.Body is not null)
        {
            c.Body.OwnedColliders--;
        }

        // A trigger's shape or one taken off its body can serve again if the collider is not
        // changed meanwhile; a static collider's shape goes with its static body.
        var reusable = !c.ShapeDirty && (c.IsTrigger || c.ShapeOnBody);
        if (!_disposed)
        {
            if (c.StaticBody is not null)
            {
                c.StaticBody.BeginCollide -= _onBeginCollide;
                _world.Remove(c.StaticBody);
            }
            else if (c.ShapeOnBody && c.Body?.Native is { } n && shape.RigidBody == n)
            {
                n.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                c.Body.InertiaDirty = true;
                n.SetActivationState(true);
            }
        }

        c.SpareShape = reusable && shape.RigidBody is null ? shape : null;
        c.StaticBody = null;
        c.ShapeOnBody = false;
        c.Shape = null;
        c.Body = null;
        c.ShapeDirty = true;
    }

    /// <summary>The poses before the step of the bodies that will move in it (Jitter2's awake ones), for interpolation.</summary>
    private void KeepPreviousPoses()
    {
        var active = _world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is RigidBody { Interpolate: true } b && b.Native == active[i])
            {
                b.PreviousPosition = active[i].Position.ToN();
                b.PreviousRotation = active[i].Orientation.ToN();
                b.PreviousStep = StepCount + 1;
            }
        }
    }

    /// <summary>
    /// Once a frame: interpolating bodies are shown between their last two physics poses, by the
    /// share of a step that the clock has run past the last one. A pose a script wrote this frame
    /// is left alone; the next step takes it up.
    /// </summary>
    private void Interpolate()
    {
        var clock = _scene.Host.Clock;
        var alpha = (float)Math.Clamp(clock.FixedAccumulator / clock.FixedDeltaTime, 0.0, 1.0);
        for (var i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            if (b.Native is not { } n || !b.Interpolate || b.IsKinematic || !n.IsActive || StepCount == 0)
            {
                continue;
            }

            var t = b.Transform;
            if (t.Position != b.SyncedPosition || t.Rotation != b.SyncedRotation)
            {
                continue;
            }

            var current = n.Position.ToN();
            var currentRotation = n.Orientation.ToN();
            if (current == b.PreviousPosition && currentRotation == b.PreviousRotation)
            {
                continue;
            }

            _writing = b;
            t.Rotation = Quaternion.Slerp(b.PreviousRotation, currentRotation, alpha);
            t.Position = Vector3.Lerp(b.PreviousPosition, current, alpha);
            _writing = null;
            b.SyncedPosition = t.Position;
            b.SyncedRotation = t.Rotation;
        }
    }

    /// <summary>
    /// Physics poses back into the transforms of dynamic bodies that moved: those Jitter2 has
    /// awake, and those it put to sleep in this step (their last pose).
    /// </summary>
    private void PushBodies()
    {
        (_wasAwake, _awake) = (_awake, _wasAwake);
        _awake.Clear();
        var active = _world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is RigidBody b && b.Native == active[i] && b.World == this)
            {
                Push(b);
                _awake.Add(b);
            }
        }

        for (var i = 0; i < _wasAwake.Count; i++)
        {
            var b = _wasAwake[i];
            if (b.Native is { IsActive: false } && b.World == this)
            {
                Push(b);
            }
        }

        _wasAwake.Clear();
    }

    private void Push(RigidBody b)
    {
        var n = b.Native!;
        if (b.IsKinematic)
        {
            return;
        }

        if (b.Interpolate && b.PreviousStep != StepCount)
        {
            // Woken in this step by something that hit it: it started from where it slept.
            b.PreviousPosition = b.SyncedPosition;
            b.PreviousRotation = b.SyncedRotation;
            b.PreviousStep = StepCount;
        }

        var pos = n.Position.ToN();
        var rot = n.Orientation.ToN();
        if (pos == b.PushedPosition && rot == b.PushedRotation)
        {
            return;
        }

        b.PushedPosition = pos;
        b.PushedRotation = rot;
        var t = b.Transform;
        _writing = b;
        t.Rotation = rot;
        t.Position = pos;
        _writing = null;
        b.SyncedPosition = t.Position;
        b.SyncedRotation = t.Rotation;
    }
}
