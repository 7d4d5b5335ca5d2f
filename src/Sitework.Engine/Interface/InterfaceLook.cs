using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;

namespace Sitework.Engine.Interface;

/// <summary>
/// Tells the host when the laid-out interface would draw differently from the last frame it
/// looked, so a host that keeps the drawn interface in a texture draws it again only then: a
/// countdown digit, a pressed or hovered button, a typewriter letter, a lamp, a gauge moving,
/// a panel fading. It keeps a copy of what each visible element draws (rectangle, opacity,
/// colours, fill, texture and its version, text and its style, tint, the glow of a pedal that
/// is down, the hover and focus rims) and compares element by element. What a minimap shows
/// is not part of it: the host draws maps at their own rate. Nothing allocates once the copy
/// has grown to the interface's size.
/// </summary>
public sealed class InterfaceLook
{
    private Drawn[] _last = new Drawn[64];
    private int _lastCount;
    private bool _invalid = true;

    /// <summary>Counts the frames in which the look changed: a host compares it with the stamp it drew.</summary>
    public long Stamp { get; private set; }

    /// <summary>Whether the last <see cref="Update"/> found the interface drawing differently.</summary>
    public bool Changed { get; private set; }

    /// <summary>Makes the next <see cref="Update"/> report a change (the host lost what it drew, or draws another way).</summary>
    public void Invalidate() => _invalid = true;

    /// <summary>Compares what <paramref name="ui"/>'s last layout draws with the last look; call once per drawn frame, after the refresh.</summary>
    public bool Update(InterfaceSystem ui)
    {
        var elements = ui.ElementSpan;
        var changed = _invalid;
        _invalid = false;
        var count = 0;
        for (var i = 0; i < elements.Length; i++)
        {
            ref readonly var e = ref elements[i];
            if (!IsDrawn(e))
            {
                continue;
            }

            var now = Of(ui, e);
            if (count == _last.Length)
            {
                Array.Resize(ref _last, _last.Length * 2);
            }

            if (count >= _lastCount || !_last[count].Equals(now))
            {
                changed = true;
                _last[count] = now;
            }

            count++;
        }

        changed |= count != _lastCount;
        // Forget what the elements no longer shown held, so nothing is kept alive by the copy.
        Array.Clear(_last, count, Math.Max(0, _lastCount - count));
        _lastCount = count;
        Changed = changed;
        if (changed)
        {
            Stamp++;
        }

        return changed;
    }

    /// <summary>Whether the host draws anything of the element: visible, with an area.</summary>
    public static bool IsDrawn(in InterfaceElement e) =>
        e.Alpha > PanelGroup.HiddenAlpha && e.Rect.Width > 0f && e.Rect.Height > 0f;

    /// <summary>Whether the host draws a hover rim on the element: the control under the pointer, not held.</summary>
    public static bool ShowsHover(InterfaceSystem ui, in InterfaceElement e) =>
        e.Control is { IsHovered: true, IsPressed: false } && ReferenceEquals(ui.Hovered, e.Control);

    /// <summary>Whether the host draws a focus rim on the element: the control the keys work.</summary>
    public static bool ShowsFocus(InterfaceSystem ui, in InterfaceElement e) =>
        e.Control is { IsFocused: true } && ReferenceEquals(ui.Focused, e.Control);

    private static Drawn Of(InterfaceSystem ui, in InterfaceElement e)
    {
        var image = e.Image is { Enabled: true } im ? im : null;
        var raw = e.RawImage is { Enabled: true, Texture: not null } r ? r : null;
        var text = e.Text is { Enabled: true } t && t.Value.Length > 0 ? t : null;
        var map = e.Object.GetComponent<Minimap.Minimap>() is { Enabled: true };
        return new Drawn(
            e.Object,
            e.Rect,
            e.Alpha,
            e.Scale,
            e.Control?.Tint ?? Color.White,
            image is null ? default : new ImageLook(image.Color, image.FillAmount, image.FillMethod, image.Shape, image.Texture, image.Texture?.Version ?? 0, PedalLook.IsDown(e.Object)),
            raw is null ? default : new RawLook(raw.Color, raw.Texture, raw.Texture!.Version),
            text is null ? default : new TextLook(text.Value, text.Color, text.FontSize, text.Alignment, text.Bold, text.Wrap, text.Outline, text.OutlineColor),
            ShowsHover(ui, e),
            ShowsFocus(ui, e),
            map);
    }

    private readonly record struct Drawn(
        SceneObject Object,
        ScreenRect Rect,
        float Alpha,
        float Scale,
        Color Tint,
        ImageLook Image,
        RawLook Raw,
        TextLook Text,
        bool Hover,
        bool Focus,
        bool Map);

    private readonly record struct ImageLook(Color Color, float Fill, FillMethod Method, ImageShape Shape, Texture? Texture, int Version, bool Glow);

    private readonly record struct RawLook(Color Color, Texture? Texture, int Version);

    private readonly record struct TextLook(string? Value, Color Color, float Size, TextAlignment Alignment, bool Bold, bool Wrap, bool Outline, Color OutlineColor);
}
