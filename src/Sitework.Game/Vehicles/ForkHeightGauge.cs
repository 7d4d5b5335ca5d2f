using Sitework.Engine.Interface;

namespace Sitework.Game.Vehicles;

/// <summary>Shows how high a fork lifter stands as the fill of an upright bar: empty at <see cref="bottom"/>, full at <see cref="top"/>.</summary>
public sealed class ForkHeightGauge : Behaviour
{
    public PalletJack? jack;
    public Image? fill;
    public float bottom = PalletJack.ButtonBottom;
    public float top = PalletJack.ButtonTop;

    protected override void OnUpdate()
    {
        var h = jack!.lifter!.Transform.LocalPosition.Y;
        var span = top - bottom;
        fill!.FillAmount = span > 0f ? Math.Clamp((h - bottom) / span, 0f, 1f) : 0f;
    }
}
