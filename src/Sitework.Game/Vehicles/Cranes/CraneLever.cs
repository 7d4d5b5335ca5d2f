using Sitework.Engine.Input;
using Sitework.Engine.Interface;

namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// Makes an on-screen slider a sprung lever: dragged with the pointer it stays where it is put;
/// while its virtual axis is held (keys, gamepad) it stands at that side; let go, it springs back
/// to neutral 0.5. The axis runs the way the lever lies on screen: +1 toward its right (or top)
/// end, whichever end of the slider holds 1. Its handle is drawn where the value puts it.
/// </summary>
public sealed class CraneLever : Behaviour
{
    public const float Neutral = 0.5f;

    public Slider? slider;
    public InterfaceRect? handle;
    public string axisName = "";

    /// <summary>Distance in reference pixels between the handle's places at 0 and at 1.</summary>
    public float travel = 200f;

    protected override void OnUpdate()
    {
        var lever = slider!;
        var axis = InputAxes.GetAxis(axisName);
        if (MathF.Abs(axis) > 0.01f)
        {
            var reversed = lever.Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
            lever.Value = Neutral + (0.5f * (reversed ? -axis : axis));
        }
        else if (!lever.IsPressed)
        {
            // Let go (keys released, or the pointer lifted): back to neutral.
            lever.Value = Neutral;
        }

        var h = handle!;
        var x = (lever.Value - Neutral) * travel;
        h.AnchoredPosition = lever.Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom
            ? new Vector2(0f, (lever.Direction == SliderDirection.BottomToTop ? -1f : 1f) * x)
            : new Vector2(lever.Direction == SliderDirection.RightToLeft ? -x : x, 0f);
    }
}
