namespace Sitework.Desktop.Rendering;

/// <summary>
/// Edge smoothing of the window. On a graphics card four samples a pixel cost next to
/// nothing; a software renderer pays about 1.6 times the frame for them, so there the default
/// leaves them off.
/// </summary>
internal enum Antialiasing
{
    /// <summary>Four samples on a graphics card, none on a software renderer.</summary>
    Auto,
    Off,
    Msaa4x,
}

internal static class AntialiasingNames
{
    public static bool TryParse(string text, out Antialiasing value)
    {
        switch (text.ToLowerInvariant())
        {
            case "auto":
                value = Antialiasing.Auto;
                return true;
            case "off" or "none":
                value = Antialiasing.Off;
                return true;
            case "4x" or "msaa" or "on":
                value = Antialiasing.Msaa4x;
                return true;
            default:
                value = Antialiasing.Auto;
                return false;
        }
    }
}
