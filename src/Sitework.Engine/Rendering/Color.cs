/*
 * Holds an immutable colour that compares by value; components are stored as given, and alpha is 1
 * when left out.
 */
namespace Sitework.Engine.Rendering;

/// <summary>A colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    /// <summary>
    /// Equal to default(Color), whose alpha is 0 rather than the constructor's 1.
    /// </summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(0.85f, 0.15f, 0.12f);
    public static readonly Color Green = new(0.2f, 0.7f, 0.25f);
    public static readonly Color Yellow = new(0.98f, 0.78f, 0.1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0..255 components, as written in a paint program.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Returns a copy, so a shared colour such as White stays unchanged.
    /// </summary>
    public Color WithAlpha(float a) => this with { A = a };
}
