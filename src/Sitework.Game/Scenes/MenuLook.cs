/*
 * Keeps the colours the menu screens draw with and makes their striped bands. Both HazardBand
 * overloads differ just in how they place the element, by anchor and size or across the parent's
 * width; each passes it to Stripes, which puts the texture from HazardStripes on it. That texture
 * is made at the first request and kept in s_stripes, so the bands share one object.
 */
using Sitework.Engine.Interface;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes;

/// <summary>The menus' shared look: their colours and the hazard-stripe bands.</summary>
internal static class MenuLook
{
    public static readonly Color Asphalt = Color.FromBytes(34, 38, 46);
    public static readonly Color AsphaltLight = Color.FromBytes(58, 64, 76);
    public static readonly Color Safety = Color.FromBytes(250, 188, 24);
    public static readonly Color Cream = Color.FromBytes(255, 248, 230);
    public static readonly Color Ink = Color.FromBytes(28, 26, 22);
    /// <summary>
    /// An alpha of 0.72 lets the scene behind a shaded panel show through faintly.
    /// </summary>
    public static readonly Color Shade = new(0.06f, 0.07f, 0.09f, 0.72f);

    /// <summary>A band of yellow and black hazard stripes, as on site barriers.</summary>
    public static Image HazardBand(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Stripes(Element(scene, name, parent, anchor, position, size, pivot));

    /// <summary>Hazard stripes over the whole width of <paramref name="parent"/>.</summary>
    public static Image HazardBand(Scene scene, string name, SceneObject parent, float anchorY, float y, float height) =>
        Stripes(Band(scene, name, parent, anchorY, y, height));

    private static Image Stripes(SceneObject o)
    {
        // The picture itself is plain white because yellow and black both come from the texture.
        var image = Picture(o, Color.White);
        image.Texture = HazardStripes();
        return image;
    }

    /// <summary>
    /// Null until the first call to HazardStripes. Changing the texture it holds would change every
    /// band at once.
    /// </summary>
    private static Texture? s_stripes;

    /// <summary>Diagonal yellow and black stripes, drawn once and shared.</summary>
    public static Texture HazardStripes()
    {
        if (s_stripes is not null)
        {
            return s_stripes;
        }

        const int width = 512;
        const int height = 24;
        const int period = 32;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Adding y shifts the pattern by one pixel per row, which makes the stripes slant
                // at 45 degrees. At x = 10, row 0 gives 10, below 16 and so yellow; row 6 gives 16
                // and so Ink. The width of 512 holds 16 whole periods, so the left and right edges
                // would join without a break.
                var yellow = ((x + y) % period) < (period / 2);
                var c = yellow ? Safety : Ink;
                var i = ((y * width) + x) * 4;
                pixels[i] = (byte)(c.R * 255f);
                pixels[i + 1] = (byte)(c.G * 255f);
                pixels[i + 2] = (byte)(c.B * 255f);
                pixels[i + 3] = 255;
            }
        }

        return s_stripes = new Texture(width, height, pixels);
    }
}
