using System.Numerics;
using System.Runtime.InteropServices;
using Sitework.Engine.Mathematics;

namespace Sitework.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The local values
/// are stored; world values are derived through the parent chain when first read and kept until
/// this transform or one above it changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world values last derived, each with its own flag. A write clears them here and below;
    // HeldBelow says a kept value may sit at or below this transform, so a write under which
    // nothing is kept stops at once.
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;
    private Matrix4x4 _localToWorld;
    private Held _held;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
    }

    public SceneObject Owner { get; }

    public Transform? Parent { get; private set; }

    public ReadOnlyListView<Transform> Children => new(_children);

    public int ChildCount => _children.Count;

    internal List<Transform> ChildList => _children;

    /// <summary>Raised on every write to this transform's local values; physics uses it to tell script moves from its own.</summary>
    public int Version { get; private set; }

    /// <summary>Physics components (bodies, colliders) living on this object and below it; while non-zero, writes are reported to the scene's physics.</summary>
    internal int PhysicsBelow { get; private set; }

    /// <summary>Physics' mark for this transform in its list of moved transforms.</summary>
    internal int MovedMark { get; set; }

    /// <summary>Counts a physics component on this object into it and every transform above.</summary>
    internal void CountPhysics(int delta)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            t.PhysicsBelow += delta;
        }
    }

    [Flags]
    private enum Held : byte
    {
        None = 0,
        Position = 1,
        Rotation = 2,
        Scale = 4,
        Matrix = 8,
        HeldBelow = 16,
    }

    private void Changed()
    {
        Forget();
        Version++;
        if (PhysicsBelow != 0)
        {
            Owner.Scene.TransformWatcher?.Moved(this);
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each read back in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>Drops the world values kept here and in every transform below.</summary>
    private void Forget()
    {
        if ((_held & Held.HeldBelow) == 0)
        {
            return;
        }

        _held = Held.None;
        var children = CollectionsMarshal.AsSpan(_children);
        for (var i = 0; i < children.Length; i++)
        {
            // Most children of a machine's part are shapes nobody asked the world pose of.
            if ((children[i]._held & Held.HeldBelow) != 0)
            {
                children[i].Forget();
            }
        }
    }

    /// <summary>Keeps a world value; marks the chain above so a write there reaches it.</summary>
    private void Keep(Held value)
    {
        _held |= value;
        for (var t = this; t is not null && (t._held & Held.HeldBelow) == 0; t = t.Parent)
        {
            t._held |= Held.HeldBelow;
        }
    }

    public Vector3 Position
    {
        get
        {
            if ((_held & Held.Position) == 0)
            {
                _worldPosition = Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
                Keep(Held.Position);
            }

            return _worldPosition;
        }

        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if ((_held & Held.Rotation) == 0)
            {
                _worldRotation = Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
                Keep(Held.Rotation);
            }

            return _worldRotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The product of the scales down the chain; exact while no parent is both rotated and unevenly scaled.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_held & Held.Scale) == 0)
            {
                _worldScale = Parent is null ? _localScale : Parent.LossyScale * _localScale;
                Keep(Held.Scale);
            }

            return _worldScale;
        }
    }

    /// <summary>
    /// The matrix taking this object's frame into the world (scale, then rotation, then position,
    /// composed down the chain): what a shape drawn on the object is placed by.
    /// </summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((_held & Held.Matrix) == 0)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                Keep(Held.Matrix);
            }

            return _localToWorld;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = _localPosition + Vector3.Transform(_localScale * local, _localRotation);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var p = Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Divide(p.X, _localScale.X), Divide(p.Y, _localScale.Y), Divide(p.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the transform so that its forward axis points at a world position.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = LookRotation(dir, worldUp);
    }

    /// <summary>A rotation whose forward axis is <paramref name="forward"/> and whose up axis leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            r = Vector3.Cross(Vector3.UnitZ, f);
            if (r.LengthSquared() < 1e-10f)
            {
                r = Vector3.UnitX;
            }
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns r, u, f form the rotation matrix; System.Numerics stores rows, so write them as rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Moves this transform under a new parent (or to the root), keeping its world pose unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant '{parent!.Owner.Name}'.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var counted = PhysicsBelow;
        Parent?.CountPhysics(-counted);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        parent?.CountPhysics(counted);
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(worldScale.X, ps.X), Divide(worldScale.Y, ps.Y), Divide(worldScale.Z, ps.Z));
        }

        Changed();
        Owner.OnParentChanged();
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Tailgate").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.Owner.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    public Transform GetChild(int index) => _children[index];

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    internal void DetachFromParent()
    {
        Forget();
        Parent?.CountPhysics(-PhysicsBelow);
        Parent?._children.Remove(this);
        Parent = null;
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
