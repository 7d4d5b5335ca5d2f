using Sitework.Engine.Core;
using Sitework.Engine.Rendering;

namespace Sitework.Engine.Interface;

/// <summary>
/// A control the player operates (a button, a slider): it can be switched off with
/// <see cref="Interactable"/>, takes keyboard focus, and tints its element by its state.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color FocusedTint { get; set; } = new(1f, 0.95f, 0.7f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>A pointer is held down on the control.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The control has the keyboard focus.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The mouse pointer is over the control (and nothing covers it there).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The colour the host multiplies into the control's graphics.</summary>
    public Color Tint => !CanBeOperated ? DisabledTint : IsPressed ? PressedTint : IsFocused ? FocusedTint : NormalTint;

    /// <summary>Interactable, on an active object with the component enabled, and under no panel group that is switched to non-interactable.</summary>
    public bool CanBeOperated => Interactable && IsActiveAndEnabled && GroupsAllowInteraction();

    private bool GroupsAllowInteraction()
    {
        for (var o = Owner; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<PanelGroup>();
            if (g is not null && !g.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
