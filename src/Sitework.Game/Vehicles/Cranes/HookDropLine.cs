using Sitework.Engine.Physics;
using Sitework.Game.Vehicles.Couplings;

namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// What a crane operator judges a lift by: a thin line straight down from the hook (or from the
/// load hanging on it) to whatever is below, and a disc where it meets it, so the player sees
/// where the load will come down from any view. It measures the hook's height over that point
/// for the crane's panel.
/// </summary>
public sealed class HookDropLine : Behaviour
{
    public HookReach? hook;

    /// <summary>The vertical line; its scale y is its length (drawn 1 m long).</summary>
    public Transform? line;

    /// <summary>The disc on the ground under the hook.</summary>
    public Transform? disc;

    /// <summary>Everything under this object is looked past too (a load carried on the rope itself).</summary>
    [Optional("a hook that carries its loads through its coupling")]
    public SceneObject? ignore;

    /// <summary>The crane the hook hangs from: a hook lying on it is told apart from one on the ground.</summary>
    [Optional("a hook that cannot come down onto its own crane")]
    public SceneObject? crane;

    private SceneObject? _under;
    private SceneObject? _lookingPast;
    private readonly Func<Collider, bool> _ownParts;

    // The filter of the drop line's ray is made with the behaviour, not when its crane first lifts.
    public HookDropLine() => _ownParts = IsOwnPart;

    private const float Reach = 80f;

    /// <summary>Height of the hook's bottom over what lies under it, in metres.</summary>
    public float HookHeight { get; private set; }

    /// <summary>The point under the hook where the drop line meets what lies below.</summary>
    public Vector3 Ground { get; private set; }

    /// <summary>Height of the hanging load's bottom over what lies under it (the hook's own when it holds nothing).</summary>
    public float LoadClearance { get; private set; }

    /// <summary>The hook, or its load, lies on its own crane: lowering further does nothing.</summary>
    public bool RestsOnCrane => crane is not null && _under is not null && LoadClearance < 0.25f && IsOf(_under, crane);

    protected override void OnLateUpdate()
    {
        var h = hook!;
        var point = h.Point;
        var held = h.Held;
        var from = point;
        if (held?.GetComponent<Collider>() is { } loadBox)
        {
            from = new Vector3(point.X, Bottom(loadBox, point.Y), point.Z);
        }

        var ground = Below(from, held);
        Ground = ground;
        HookHeight = MathF.Max(0f, point.Y - ground.Y);
        LoadClearance = MathF.Max(0f, from.Y - ground.Y);

        var l = line!;
        var length = MathF.Max(0.01f, from.Y - ground.Y);
        l.Position = new Vector3(from.X, ground.Y + (length * 0.5f), from.Z);
        l.Rotation = Quaternion.Identity;
        l.LocalScale = new Vector3(1f, length, 1f);
        disc!.Position = ground + new Vector3(0f, 0.03f, 0f);
        disc.Rotation = Quaternion.Identity;
    }

    /// <summary>The world height of the bottom of the load's collider, below the hook.</summary>
    private static float Bottom(Collider load, float fallback) =>
        load is BoxCollider box ? load.Transform.TransformPoint(box.Center - new Vector3(0f, box.Size.Y * 0.5f, 0f)).Y : fallback - 1f;

    /// <summary>The first solid thing straight below <paramref name="from"/>, looking past the hook and its load.</summary>
    private Vector3 Below(Vector3 origin, SceneObject? held)
    {
        var start = origin + new Vector3(0f, 0.05f, 0f);
        _under = null;
        _lookingPast = held;
        // One cast that sees through the hook, its load and the rope; it only shows where the
        // load comes down, so boxes are met by their faces (the cheaper test).
        if (!Physics.Raycast(Scene, start, -Vector3.UnitY, Reach, _ownParts, out var hit, boxFaces: true))
        {
            return origin with { Y = origin.Y - Reach };
        }

        _under = hit.Object;
        return hit.Point;
    }

    private bool IsOwnPart(Collider c) =>
        IsOf(c.Owner, hook!.Owner) || (_lookingPast is { } load && IsOf(c.Owner, load)) || (ignore is { } rope && IsOf(c.Owner, rope));

    private static bool IsOf(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }

        return false;
    }
}
