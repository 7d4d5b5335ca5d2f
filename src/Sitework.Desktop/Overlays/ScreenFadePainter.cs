using Raylib_cs;
using Sitework.Desktop.Rendering;
using Sitework.Engine.Core;
using Sitework.Engine.Overlays;

namespace Sitework.Desktop.Overlays;

/// <summary>The scene's screen fade: one rectangle over the whole window at the fade's opacity.</summary>
internal static class ScreenFadePainter
{
    public static void Draw(Scene scene, int width, int height)
    {
        var fade = ScreenFade.Find(scene);
        if (fade is null || fade.Alpha <= 0f)
        {
            return;
        }

        Raylib.DrawRectangle(0, 0, width, height, ColorConversion.ToRaylib(fade.Color, fade.Alpha));
    }
}
