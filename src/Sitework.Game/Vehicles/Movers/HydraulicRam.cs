namespace Sitework.Game.Vehicles.Movers;

/// <summary>
/// A hydraulic ram between two mount points on neighbouring parts of a jointed machine. After
/// every frame its barrel sits on <see cref="baseMount"/> and its rod on <see cref="rodMount"/>,
/// both pointing at each other, so the ram lengthens and shortens as the joint turns. The two
/// pieces are cylinders along their local y axis, <see cref="barrelLength"/> and
/// <see cref="rodLength"/> long. While neither mount nor anything the pieces hang from has moved,
/// the pieces already stand where they would be put, and are left alone.
/// </summary>
public sealed class HydraulicRam : Behaviour
{
    public Transform? baseMount;
    public Transform? rodMount;
    public Transform? barrel;
    public Transform? rod;
    public float barrelLength = 1f;
    public float rodLength = 1f;

    // What the pieces were last placed from: the mounts' world positions, the versions the
    // pieces had after the writes, and the versions of the transforms above the pieces.
    private Vector3 _placedFrom;
    private Vector3 _placedTo;
    private int _barrelVersion = -1;
    private int _rodVersion = -1;
    private Transform[] _above = [];
    private int[] _aboveVersions = [];

    protected override void OnStart() => Place();

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        var from = baseMount!.Position;
        var to = rodMount!.Position;
        if (from == _placedFrom && to == _placedTo && barrel!.Version == _barrelVersion && rod!.Version == _rodVersion && Unmoved(barrel.Parent))
        {
            // The same writes would put the same values.
            return;
        }

        var span = to - from;
        var length = span.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var along = span / length;
        var turn = FromUp(along);
        barrel!.Rotation = turn;
        barrel.Position = from + (along * (barrelLength * 0.5f));
        rod!.Rotation = turn;
        rod.Position = to - (along * (rodLength * 0.5f));
        _placedFrom = from;
        _placedTo = to;
        _barrelVersion = barrel.Version;
        _rodVersion = rod.Version;
        KeepAbove(barrel.Parent, rod.Parent);
    }

    /// <summary>Whether the chain above the pieces is the one kept, each transform at its kept version (a re-parented piece changes its own version).</summary>
    private bool Unmoved(Transform? parent)
    {
        var i = 0;
        for (var t = parent; t is not null; t = t.Parent, i++)
        {
            if (i >= _above.Length || !ReferenceEquals(_above[i], t) || _aboveVersions[i] != t.Version)
            {
                return false;
            }
        }

        return i == _above.Length;
    }

    private void KeepAbove(Transform? barrelParent, Transform? rodParent)
    {
        if (!ReferenceEquals(barrelParent, rodParent))
        {
            // Pieces hung from different parts: no kept chain covers both, so they are placed every frame.
            _above = [];
            _aboveVersions = [];
            _barrelVersion = -1;
            return;
        }

        var depth = 0;
        for (var t = barrelParent; t is not null; t = t.Parent)
        {
            depth++;
        }

        if (_above.Length != depth)
        {
            _above = new Transform[depth];
            _aboveVersions = new int[depth];
        }

        var i = 0;
        for (var t = barrelParent; t is not null; t = t.Parent, i++)
        {
            _above[i] = t;
            _aboveVersions[i] = t.Version;
        }
    }

    /// <summary>The rotation that turns +y onto <paramref name="direction"/> (a unit vector) the short way.</summary>
    private static Quaternion FromUp(Vector3 direction)
    {
        var dot = direction.Y;
        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Cross(Vector3.UnitY, direction);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
