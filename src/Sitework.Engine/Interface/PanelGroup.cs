using Sitework.Engine.Core;

namespace Sitework.Engine.Interface;

/// <summary>
/// A group of on-screen controls (the element and everything under it) with one opacity and
/// one accepts-touches switch. A group at opacity 0 is hidden and takes no touches, nor does
/// anything under it; a group that does not accept touches lets the pointer through to what
/// lies below. Nested groups multiply their opacities.
/// </summary>
public sealed class PanelGroup : Component
{
    /// <summary>At or below this opacity a group counts as hidden.</summary>
    public const float HiddenAlpha = 0.001f;

    private float _alpha = 1f;

    /// <summary>Opacity 0..1 of the group, kept within range.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the controls in the group can be operated.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the group's elements stop the pointer at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Both switches at once: the group accepts touches when it is interactable and blocks the pointer.</summary>
    public bool AcceptsTouches
    {
        get => Interactable && BlocksRaycasts;
        set
        {
            Interactable = value;
            BlocksRaycasts = value;
        }
    }
}
