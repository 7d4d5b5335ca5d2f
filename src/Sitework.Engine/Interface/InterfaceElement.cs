using Sitework.Engine.Core;

namespace Sitework.Engine.Interface;

/// <summary>
/// One laid-out element of the current frame, in drawing order: what the host draws and where,
/// and whether the pointer can stop at it.
/// </summary>
public readonly record struct InterfaceElement
{
    public required SceneObject Object { get; init; }

    /// <summary>The root canvas the element is drawn on.</summary>
    public required Canvas Canvas { get; init; }

    public required ScreenRect Rect { get; init; }

    /// <summary>Product of the opacities of the panel groups on the element and above it.</summary>
    public required float Alpha { get; init; }

    /// <summary>Screen pixels per reference pixel here (canvas scale times local scales), for font sizes.</summary>
    public required float Scale { get; init; }

    /// <summary>Not hidden and under no group that lets the pointer through.</summary>
    public required bool Touchable { get; init; }

    /// <summary>The element stops the pointer where it is touchable: a raycast-target graphic, a control or a pointer handler.</summary>
    public required bool IsPointerTarget { get; init; }

    public Image? Image { get; init; }

    public RawImage? RawImage { get; init; }

    public Text? Text { get; init; }

    public Selectable? Control { get; init; }

    /// <summary>Nesting depth below the canvas object (0 for the canvas itself).</summary>
    public int Depth { get; init; }
}
