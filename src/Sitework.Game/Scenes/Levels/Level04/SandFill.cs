namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// On the pour effect over the truck: each pour of a full bucket raises the sand in the truck's
/// body by one share of <see cref="loads"/>, rising while the pour runs, so the body fills load
/// by load. The sand keeps its floor where it lies; its height alone grows.
/// </summary>
public sealed class SandFill : Behaviour
{
    /// <summary>How quickly the sand rises while a pour runs, in shares of a full body per second.</summary>
    public const float RiseRate = 0.15f;

    public Transform? sand;
    public SceneObject? bucketSand;
    public int loads = 3;

    /// <summary>Height of the sand's floor and of its centre when full, in the body's frame.</summary>
    public float floor;
    public float fullCentre;

    private int _poured;
    private float _level;

    /// <summary>How full the body is, 0 to 1.</summary>
    public float Level => _level;

    protected override void OnCreate()
    {
        _level = 1f / loads;
        Apply();
    }

    protected override void OnEnable()
    {
        if (bucketSand is { ActiveSelf: true } && _poured < loads)
        {
            _poured++;
        }
    }

    protected override void OnUpdate()
    {
        var wanted = Math.Max(_poured, 1) / (float)loads;
        if (_level >= wanted)
        {
            return;
        }

        _level = MathF.Min(wanted, _level + (RiseRate * Clock.DeltaTime));
        Apply();
    }

    private void Apply()
    {
        var t = sand!;
        var p = t.LocalPosition;
        t.LocalPosition = p with { Y = floor + ((fullCentre - floor) * _level) };
        t.LocalScale = new Vector3(1f, _level, 1f);
    }
}
