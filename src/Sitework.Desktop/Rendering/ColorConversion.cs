/*
 * Turns the engine's float colours into Raylib's byte colours, or into a vector for shader
 * uniforms.
 */
using EngineColor = Sitework.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Sitework.Desktop.Rendering;

internal static class ColorConversion
{
    public static RaylibColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RaylibColor ToRaylib(EngineColor c, float alphaScale) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    public static System.Numerics.Vector3 ToVector(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Rounding comes before clamping: 0.5 gives 128, and 1.2 gives 306, held to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
