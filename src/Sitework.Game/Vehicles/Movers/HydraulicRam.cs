namespace Sitework.Game.Vehicles.Movers;

/// <summary>
/// A hydraulic ram between two mount points on neighbouring parts of a jointed machine. After
/// every frame its barrel sits on <see cref="baseMount"/> and its rod on <see cref="rodMount"/>,
/// both pointing at each other, so the ram lengthens and shortens as the joint turns. The two
/// pieces are cylinders along their local y axis, <see cref="barrelLength"/> and
/// <see cref="rodLength"/> long.
/// </summary>
public sealed class HydraulicRam : Behaviour
{
    public Transform? baseMount;
    public Transform? rodMount;
    public Transform? barrel;
    public Transform? rod;
    public float barrelLength = 1f;
    public float rodLength = 1f;

    protected override void OnStart() => Place();

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        var from = baseMount!.Position;
        var to = rodMount!.Position;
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
