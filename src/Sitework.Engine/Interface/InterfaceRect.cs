using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Interface;

/// <summary>
/// Places an interface element inside its parent's rectangle (the screen for a canvas's direct
/// children). Anchors and pivot are fractions of the parent with (0, 0) at the top-left and
/// (1, 1) at the bottom-right; <see cref="AnchoredPosition"/> and <see cref="Size"/> are in
/// reference pixels, y down. With both anchors at one point the element has exactly
/// <see cref="Size"/>; with spread anchors it spans between them and <see cref="Size"/> is added
/// to that span (0 fills it exactly). The object's local scale (x, y) scales the element and its
/// children about the pivot, which is how interface tweens grow and shrink panels.
/// </summary>
public sealed class InterfaceRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels (y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size in reference pixels, or the amount added to the anchored span when the anchors are spread.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Anchors the element at one point of its parent (a preset such as top-left or centre).</summary>
    public InterfaceRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches the element over its whole parent, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public InterfaceRect Fill(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>
    /// The screen rectangle of this element inside <paramref name="parent"/>, where
    /// <paramref name="scale"/> is the screen pixels per reference pixel at the parent (canvas
    /// scale times the local scales above). Also returns the scale its children use.
    /// </summary>
    public ScreenRect Resolve(ScreenRect parent, float scaleX, float scaleY, out Vector2 childScale)
    {
        var anchorMin = new Vector2(parent.X + (AnchorMin.X * parent.Width), parent.Y + (AnchorMin.Y * parent.Height));
        var anchorMax = new Vector2(parent.X + (AnchorMax.X * parent.Width), parent.Y + (AnchorMax.Y * parent.Height));
        var width = anchorMax.X - anchorMin.X + (Size.X * scaleX);
        var height = anchorMax.Y - anchorMin.Y + (Size.Y * scaleY);
        var pivotX = anchorMin.X + ((anchorMax.X - anchorMin.X) * Pivot.X) + (AnchoredPosition.X * scaleX);
        var pivotY = anchorMin.Y + ((anchorMax.Y - anchorMin.Y) * Pivot.Y) + (AnchoredPosition.Y * scaleY);

        var local = Transform.LocalScale;
        width *= local.X;
        height *= local.Y;
        childScale = new Vector2(scaleX * local.X, scaleY * local.Y);
        return new ScreenRect(pivotX - (width * Pivot.X), pivotY - (height * Pivot.Y), MathF.Max(0f, width), MathF.Max(0f, height));
    }
}
