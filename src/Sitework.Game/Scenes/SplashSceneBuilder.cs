/*
 * Puts the splash scene together in one pass: backdrop and camera, the SplashScene behaviour on an
 * object of its own, then a canvas with the title band and a line at the bottom. Nothing is kept
 * or returned, and how long the scene lasts is not decided here.
 */
using Sitework.Engine.Interface;
using Sitework.Game.Menus;
using static Sitework.Game.Scenes.InterfaceWidgets;
using static Sitework.Game.Scenes.MenuLook;

namespace Sitework.Game.Scenes;

/// <summary>The first scene: the site seen from the road with the game's title over it, for 3 s.</summary>
public static class SplashSceneBuilder
{
    public static void Build(Scene scene)
    {
        // The eye is on the near side of the road, looking across it; the returned camera needs no
        // further setup.
        SiteBackdrop.Build(scene, new Vector3(-9f, 5.5f, -12f), new Vector3(2f, 5f, 14f));
        scene.CreateObject("Splash").AddComponent<SplashScene>();

        var canvas = Canvas(scene, "Canvas");
        var shade = Band(scene, "Title Shade", canvas, 0.5f, -40f, 250f);
        Picture(shade, Shade);
        HazardBand(scene, "Stripes Top", shade, 0f, 0f, 14f);
        HazardBand(scene, "Stripes Bottom", shade, 1f, 0f, 14f);

        Label(scene, "Title", shade, Centre, new Vector2(0f, -26f), new Vector2(1100f, 130f), "SITEWORK", 120f, Safety, bold: true, outline: true);
        Label(scene, "Tagline", shade, Centre, new Vector2(0f, 66f), new Vector2(1100f, 44f), "Ten jobs. One building site.", 34f, Cream, bold: true);

        Label(scene, "Starting", canvas, Bottom, new Vector2(0f, -36f), new Vector2(600f, 36f), "Starting the engines...", 26f, Cream, outline: true);
    }
}
