using Sitework.Engine.Interface;
using Sitework.Game.Presentation;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// A level's note of the step that is open now: a strip at the top of the in-play panel, hidden
/// until the first step note of the level shows it, and the step notes placed under the objects
/// that open each step.
/// </summary>
public static class StepNotes
{
    /// <summary>The level's note strip, named <paramref name="name"/>; hidden until a step writes it.</summary>
    public static Text Strip(Scene scene, GamePlayRig rig, string name)
    {
        // Below the countdown (and so below the pause and MISSION buttons), clear of the minimap;
        // long notes wrap to a second line.
        var panel = Element(scene, name, rig.pnGamePlay, Top, new Vector2(0f, 150f), new Vector2(760f, 64f));
        Picture(panel, GamePlayScene.PanelColor, ImageShape.Rounded, blocksPointer: false);
        // While a crane looks down its rope the strip stands low, clear of where the load goes.
        panel.AddComponent<NoteStripPlace>().strip = panel.GetComponent<InterfaceRect>();
        var text = Label(scene, "Text", panel, Centre, Vector2.Zero, new Vector2(736f, 60f), string.Empty, 21f, GamePlayScene.LightText);
        panel.SetActive(false);
        return text;
    }

    /// <summary>A note that shows <paramref name="text"/> when <paramref name="step"/> comes to life.</summary>
    public static StepNote At(Scene scene, SceneObject step, Text note, string text)
    {
        var o = scene.CreateObject("StepNote", step);
        var n = o.AddComponent<StepNote>();
        n.note = note;
        n.text = text;
        return n;
    }
}
