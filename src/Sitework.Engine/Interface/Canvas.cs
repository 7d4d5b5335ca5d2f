using Sitework.Engine.Core;

namespace Sitework.Engine.Interface;

/// <summary>How a canvas turns reference pixels into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale by the smaller of the width and height ratios, so the whole reference layout always fits the screen.</summary>
    ShrinkToFit,

    /// <summary>Scale by the height ratio only; on a narrow screen wide layouts run off the sides.</summary>
    MatchHeight,
}

/// <summary>
/// The root of an on-screen interface. Elements under it are laid out in reference pixels of a
/// 1280x720 screen and scaled to the real screen. Canvases are drawn in ascending
/// <see cref="SortingOrder"/> (ties in scene order), so the highest order is drawn last and takes
/// the pointer first. A canvas under another canvas belongs to its parent's drawing.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortingOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ShrinkToFit;

    /// <summary>Screen pixels per reference pixel for a screen of this size.</summary>
    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return 0f;
        }

        var byHeight = screenHeight / ReferenceHeight;
        return ScaleMode == CanvasScaleMode.MatchHeight ? byHeight : MathF.Min(screenWidth / ReferenceWidth, byHeight);
    }
}
