using Sitework.Engine.Interface;

namespace Sitework.Game.Menus;

// The loading bar's behaviour keeps its designed lower-case name.
#pragma warning disable CS8981
/// <summary>Fills the progress bar on its own object: 0.2 of the bar per game second, so it is full after 5 s, and never beyond full.</summary>
public sealed class load : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Fraction of the bar added per game second.</summary>
    public const float FillPerSecond = 0.2f;

    private Image? _bar;

    protected override void OnStart() => _bar = GetComponent<Image>();

    protected override void OnUpdate()
    {
        var bar = _bar!;
        bar.FillAmount = Math.Clamp(bar.FillAmount + (FillPerSecond * Clock.DeltaTime), 0f, 1f);
    }
}
