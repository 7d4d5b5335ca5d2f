using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles.Couplings;
using Sitework.Game.Vehicles.Cranes;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes.ControlPanels;

/// <summary>
/// What the three crane panels share: their colours, the round hold button, a pair of them
/// under a caption (the left publishing −1, the right +1, so the hint strip reads in the same
/// order), and the hook read-out (the HOOKED lamp, the hook's height and a line of advice).
/// </summary>
public static class CranePanelLayout
{
    public static readonly Color ButtonFill = GamePlayScene.PanelColor.WithAlpha(0.62f);
    public static readonly Color Ink = GamePlayScene.LightText;
    public static readonly Color CaptionInk = GamePlayScene.AccentColor;

    /// <summary>The read-out's parts, for the crane's <see cref="HookStatus"/>.</summary>
    public readonly record struct Status(SceneObject Box, Image Lamp, Text LampText, Text Height, Text Note);

    /// <summary>One side of a pair: an arrow or a word, and the axis value it publishes.</summary>
    public readonly record struct Face(ImageShape? Icon, string? Text, float Value)
    {
        public static Face Arrow(ImageShape icon, float value) => new(icon, null, value);

        public static Face Word(string text, float value) => new(null, text, value);
    }

    /// <summary>A caption over two hold buttons at <paramref name="x"/> in <paramref name="strip"/>.</summary>
    public static SceneObject Pair(Scene scene, SceneObject strip, float x, float width, float buttonSize, string caption, string axis, Face left, Face right)
    {
        var group = Element(scene, caption, strip, TopLeft, new Vector2(x, 0f), new Vector2(width, buttonSize + 30f));
        Label(scene, "Caption", group, Top, Vector2.Zero, new Vector2(width, 26f), caption, 18f, CaptionInk, bold: true, outline: true);
        HoldButton(scene, group, caption + "-", BottomLeft, Vector2.Zero, new Vector2(buttonSize, buttonSize), left, axis);
        HoldButton(scene, group, caption + "+", BottomRight, Vector2.Zero, new Vector2(buttonSize, buttonSize), right, axis);
        return group;
    }

    /// <summary>A button that publishes its face's value on <paramref name="axis"/> while held: round with an arrow, rounded with a word.</summary>
    public static SceneObject HoldButton(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Face face, string axis)
    {
        var pad = Element(scene, name, parent, anchor, position, size);
        var round = face.Icon is not null || MathF.Abs(size.X - size.Y) < 1f;
        Picture(pad, ButtonFill, round ? ImageShape.Circle : ImageShape.Rounded, blocksPointer: true);
        if (face.Icon is { } icon)
        {
            var s = MathF.Round(size.Y * 0.45f);
            Picture(Element(scene, "Icon", pad, Centre, Vector2.Zero, new Vector2(s, s)), Ink, icon);
        }
        else
        {
            Caption(scene, "Text", pad, face.Text ?? string.Empty, size.Y >= 80f ? 22f : 19f, Ink);
        }

        var button = pad.AddComponent<VehicleButton>();
        button.axisName = axis;
        button.axisValue = face.Value;
        var pointer = pad.AddComponent<PointerEvents>();
        pointer.OnDown.Add(button.PointerDown);
        pointer.OnUp.Add(button.PointerUp);
        return pad;
    }

    /// <summary>The hook read-out: a lamp with its word, the hook's height beside it, and the advice line under both.</summary>
    public static Status StatusBox(Scene scene, SceneObject group, Vector2 anchor, Vector2 position)
    {
        var box = Element(scene, "HookStatus", group, anchor, position, new Vector2(420f, 74f));
        Picture(box, GamePlayScene.PanelColor.WithAlpha(0.72f), ImageShape.Rounded);
        var lampBox = Element(scene, "Lamp", box, TopLeft, new Vector2(10f, 8f), new Vector2(124f, 30f));
        var lamp = Picture(lampBox, HookStatus.FreeColor, ImageShape.Rounded);
        var word = Caption(scene, "Text", lampBox, HookStatus.FreeText, 18f, Ink);
        var height = Label(scene, "Height", box, TopRight, new Vector2(-12f, 8f), new Vector2(260f, 30f), "HOOK 0.0 m", 20f, Ink, TextAlignment.Right, bold: true);
        var note = Label(scene, "Note", box, BottomLeft, new Vector2(12f, -6f), new Vector2(400f, 28f), HookStatus.ToLoad, 16f, CaptionInk, TextAlignment.Left);
        note.Wrap = false;
        return new Status(box, lamp, word, height, note);
    }

    /// <summary>Puts a <see cref="HookStatus"/> on the read-out, watching <paramref name="hook"/>.</summary>
    public static HookStatus Watch(Status status, HookReach hook, HookDropLine drop, float clearHeight = 0f)
    {
        var s = status.Box.AddComponent<HookStatus>();
        s.hook = hook;
        s.drop = drop;
        s.lamp = status.Lamp;
        s.lampText = status.LampText;
        s.height = status.Height;
        s.note = status.Note;
        s.clearHeight = clearHeight;
        var click = status.Box.AddComponent<Engine.Audio.AudioSource>();
        click.Volume = 0.8f;
        s.click = click;
        return s;
    }
}
