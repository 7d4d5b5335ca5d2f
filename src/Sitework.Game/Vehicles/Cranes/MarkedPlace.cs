using Sitework.Engine.Physics;

namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// A place a crane load goes into, as the crane's panel reads it: the volume that takes the load
/// (the box trigger of the objective on this object), its outline, the tag of the load it takes
/// and how square the load must hang. <see cref="HookStatus"/> lights the outline while the load
/// hangs over it and says in words why a load over it is not taken yet. The outline shows only
/// while the place takes loads, so a filled place no longer calls for one.
/// </summary>
public sealed class MarkedPlace : Behaviour
{
    [Optional("a place with no outline of its own only reads the volume")]
    public MarkOutline? outline;

    /// <summary>The tag of the load this place takes; another load over it is the wrong one.</summary>
    public string accepts = "Connect";

    /// <summary>Largest turn of the load away from the place's own, in degrees (0: any turn is taken).</summary>
    public float square;

    /// <summary>Set where the load is only taken once it is let go of the hook.</summary>
    public bool takesReleased;

    private BoxCollider? _box;

    /// <summary>The place takes loads now: its volume is on.</summary>
    public bool Open => _box is { Enabled: true } && Owner.ActiveInHierarchy;

    protected override void OnCreate() => _box = FindVolume();

    protected override void OnUpdate()
    {
        if (outline is { } o && o.Owner.ActiveSelf != Open)
        {
            o.Owner.SetActive(Open);
        }
    }

    /// <summary>
    /// Where <paramref name="point"/> lies against the volume: whether it is over its footprint
    /// (widened by <paramref name="margin"/>), and how far above the volume's top it is.
    /// </summary>
    public (bool Over, float Above) Against(Vector3 point, float margin)
    {
        var box = _box ??= FindVolume();
        if (box is null)
        {
            return (false, 0f);
        }

        var local = Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size * 0.5f;
        var over = MathF.Abs(local.X) <= half.X + margin && MathF.Abs(local.Z) <= half.Z + margin;
        return (over, local.Y - half.Y);
    }

    /// <summary>How far the load's turn about the vertical is from this place's, in degrees (0..90: a load turned half round is as square as before).</summary>
    public float TurnOff(Transform load)
    {
        var d = Euler.Signed(load.EulerAngles.Y - Transform.EulerAngles.Y);
        var a = MathF.Abs(d) % 180f;
        return a > 90f ? 180f - a : a;
    }

    private BoxCollider? FindVolume()
    {
        var box = GetComponent<BoxCollider>();
        return box is { IsTrigger: true } ? box : null;
    }
}
