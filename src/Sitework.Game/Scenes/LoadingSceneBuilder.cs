/*
 * Lays out the loading screen on one canvas: backdrop and stripes first, then captions, then the
 * progress bar. Build runs through once and animates nothing itself; what happens afterwards is
 * left to the LoadingScene, LevelCaption and load components it attaches. Offsets are measured
 * from the named anchor with y growing downwards, so the title at -150 stands above the tip at
 * 150.
 */
using Sitework.Engine.Interface;
using Sitework.Game.Menus;
using static Sitework.Game.Scenes.InterfaceWidgets;
using static Sitework.Game.Scenes.MenuLook;

namespace Sitework.Game.Scenes;

/// <summary>"LoadingScene": a dark screen with the title, a progress bar that fills in 5 s, and a driving tip.</summary>
public static class LoadingSceneBuilder
{
    public const string Name = "LoadingScene";

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>().Background = Asphalt;
        scene.CreateObject("Loading").AddComponent<LoadingScene>();

        var canvas = Canvas(scene, "Canvas");
        Picture(Filler(scene, "Background", canvas), Asphalt);
        HazardBand(scene, "Stripes Top", canvas, 0f, 80f, 18f);
        HazardBand(scene, "Stripes Bottom", canvas, 1f, -80f, 18f);

        Label(scene, "Title", canvas, Centre, new Vector2(0f, -150f), new Vector2(1000f, 60f), "SITEWORK", 48f, Safety, bold: true);
        var level = Element(scene, "Level", canvas, Centre, new Vector2(0f, -70f), new Vector2(1000f, 110f));
        // The label is stored in the component's caption field, which gives LevelCaption the text
        // to work on; LEVEL is just what it holds at the start.
        level.AddComponent<LevelCaption>().caption = Label(level, "LEVEL", 100f, Cream, bold: true);
        Label(scene, "Caption", canvas, Centre, new Vector2(0f, 8f), new Vector2(800f, 40f), "Preparing the site...", 28f, new Color(0.8f, 0.82f, 0.86f), bold: true);

        var frame = Element(scene, "Bar Frame", canvas, Centre, new Vector2(0f, 60f), new Vector2(760f, 48f));
        Picture(frame, AsphaltLight, ImageShape.Rounded);
        var bar = Filler(scene, "Bar", frame, 6f);
        var fill = Picture(bar, Safety, ImageShape.Rounded);
        fill.FillMethod = FillMethod.Horizontal;
        // With a horizontal fill, an amount of 0 shows an empty bar. The load component goes on
        // the same object as this picture, once the fill has been set up.
        fill.FillAmount = 0f;
        bar.AddComponent<load>();

        Label(scene, "Tip", canvas, Centre, new Vector2(0f, 150f), new Vector2(900f, 70f), "Tip: drive into the marked zone and stop; the site crew does the rest.", 26f, new Color(0.8f, 0.82f, 0.86f));
    }
}
