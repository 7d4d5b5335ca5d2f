namespace Sitework.Game.Menus;

/// <summary>
/// Swings the menu camera slowly to and fro around the point it looks at, so the site behind
/// the menus is alive. Runs on unscaled time: it moves even while the game clock is stopped.
/// </summary>
public sealed class BackdropDrift : Behaviour
{
    /// <summary>The point the camera keeps looking at and turns about.</summary>
    public Vector3 target;

    /// <summary>Largest turn either way from the starting place, in degrees.</summary>
    public float swing = 8f;

    /// <summary>Seconds of one full swing there and back.</summary>
    public float period = 40f;

    private Vector3 _offset;
    private float _elapsed;

    protected override void OnStart() => _offset = Transform.Position - target;

    protected override void OnUpdate()
    {
        _elapsed += Clock.UnscaledDeltaTime;
        var angle = swing * MathF.Sin(MathF.Tau * _elapsed / period) * (MathF.PI / 180f);
        Transform.Position = target + Vector3.Transform(_offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        Transform.LookAt(target);
    }
}
