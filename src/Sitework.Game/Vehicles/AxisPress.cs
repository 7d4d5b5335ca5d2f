using Sitework.Engine.Input;
using Sitework.Engine.Interface;

namespace Sitework.Game.Vehicles;

/// <summary>
/// Presses its button once each time a virtual axis is pushed past half-way while the button
/// can be operated and shows, so the button's key does what a click does. A push held down
/// presses once; a push that began while the button was hidden does not press it when it shows.
/// </summary>
public sealed class AxisPress : Behaviour
{
    public string axisName = AxisNames.MixerButton;
    public Button? button;

    private bool _held = true;

    protected override void OnUpdate()
    {
        var down = InputAxes.GetAxis(axisName) >= 0.5f;
        if (down && !_held && Shown())
        {
            button!.Press();
        }

        _held = down;
    }

    // A push already held as the button shows is not for it; with the key up, a button that went
    // and came back (a station's volume sees the mixer leave and enter as it rocks at the edge)
    // answers the next push at once.
    protected override void OnEnable() => _held = InputAxes.GetAxis(axisName) >= 0.5f;

    private bool Shown()
    {
        if (button is null || !button.CanBeOperated)
        {
            return false;
        }

        for (var o = button.Owner; o is not null; o = o.Parent)
        {
            var group = o.GetComponent<PanelGroup>();
            if (group is not null && group.Alpha <= PanelGroup.HiddenAlpha)
            {
                return false;
            }
        }

        return true;
    }
}
