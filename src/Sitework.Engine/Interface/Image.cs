namespace Sitework.Engine.Interface;

/// <summary>The built-in shapes an image can draw when it has no texture.</summary>
public enum ImageShape
{
    Rectangle,
    Rounded,
    Circle,
    Ring,
    Lock,
    Star,
    Check,
    Cross,
    Pause,
    Play,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
}

/// <summary>How the part of an image given by <see cref="Image.FillAmount"/> is chosen.</summary>
public enum FillMethod
{
    /// <summary>From the left edge rightwards.</summary>
    Horizontal,

    /// <summary>From the bottom edge upwards.</summary>
    Vertical,

    /// <summary>Clockwise from the top, like a clock hand.</summary>
    Radial,
}

/// <summary>
/// An image: a texture when one is set, else a built-in shape, tinted by its colour. Only the
/// fraction <see cref="FillAmount"/> of it is drawn (a progress bar).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    public Texture? Texture { get; set; }

    /// <summary>The fraction drawn, kept within 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
}
