using Sitework.Engine.Ads;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Desktop.Input;

/// <summary>
/// Which bound axes have an on-screen control the player can see now, and the text of the
/// key-hint strip for them ("W/S or ↑/↓ drive   A/D or ←/→ steer"). The text is rebuilt only
/// when the set of visible controls changes. A full-screen ad covers every control, so while one
/// is up the strip names only its close keys, once it can be closed.
/// </summary>
internal sealed class KeyHints
{
    private const string Separator = "     ";

    /// <summary>The strip under a full-screen ad whose close button is shown: the confirm and back keys close it.</summary>
    public const string CloseAdHint = "Enter/Esc close";

    private readonly AxisKeys[] _table;
    private ulong _mask;
    private bool _adCloseHint;
    private ulong _textMask = ulong.MaxValue;
    private int _textVersion = -1;
    private string _text = string.Empty;

    public KeyHints(AxisKeys[] table)
    {
        if (table.Length > 64)
        {
            throw new ArgumentException("The hint strip tracks at most 64 key bindings.", nameof(table));
        }

        _table = table;
    }

    /// <summary>Some bound axis has a visible on-screen control: the player is driving something.</summary>
    public bool AnyVisible => _mask != 0;

    /// <summary>The strip's text, empty when no bound control is visible.</summary>
    public string Text
    {
        get
        {
            if (_adCloseHint)
            {
                return CloseAdHint;
            }

            // Composed again when other controls show, or the player changed a binding.
            if (_textMask != _mask || _textVersion != InputBindings.Version)
            {
                _textMask = _mask;
                _textVersion = InputBindings.Version;
                _text = Compose(_mask);
            }

            return _text;
        }
    }

    /// <summary>Looks through the laid-out elements for visible, uncovered controls that publish axes.</summary>
    public void Update(InterfaceSystem ui)
    {
        _mask = 0;
        var ads = AdService.Instance;
        if (ads.Overlay != AdOverlayKind.None)
        {
            // Nothing under the ad takes a press, and with no control marked the menu keys reach the ad.
            _adCloseHint = ads.CanClose;
            return;
        }

        _adCloseHint = false;
        var elements = ui.ElementSpan;
        for (var i = 0; i < elements.Length; i++)
        {
            ref readonly var e = ref elements[i];
            if (e.Alpha <= PanelGroup.HiddenAlpha || !e.Touchable)
            {
                continue;
            }

            var components = e.Object.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var axis = components[k] switch
                {
                    VehicleButton { Enabled: true } b => b.axisName,
                    VehicleSteeringWheel { Enabled: true } w => w.axisName,
                    CraneLever { Enabled: true } l => l.axisName,
                    AxisHint { Enabled: true } h => h.axisName,
                    _ => null,
                };
                // The cover test walks the elements again, so only controls that publish an axis take it.
                if (!string.IsNullOrEmpty(axis) && Uncovered(ui, e))
                {
                    Mark(axis);
                }
            }
        }
    }

    /// <summary>
    /// Whether a press at the element's centre would reach it: a control under a modal panel (level
    /// complete, game over) is out of play, so its keys are not hinted and the arrows move the focus.
    /// </summary>
    private static bool Uncovered(InterfaceSystem ui, in InterfaceElement e)
    {
        var c = e.Rect.Center;
        for (var o = ui.HitTest(c.X, c.Y); o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, e.Object))
            {
                return true;
            }
        }

        return false;
    }

    private void Mark(string axis)
    {
        for (var i = 0; i < _table.Length; i++)
        {
            if (_table[i].Axis == axis)
            {
                _mask |= 1UL << i;
            }
        }
    }

    private string Compose(ulong mask)
    {
        var parts = new List<string>();
        for (var i = 0; i < _table.Length; i++)
        {
            if ((mask & (1UL << i)) != 0 && !parts.Contains(_table[i].Hint))
            {
                parts.Add(_table[i].Hint);
            }
        }

        return string.Join(Separator, parts);
    }
}
