using Sitework.Engine.Interface;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes;

/// <summary>The level scene's interface look: its colours, buttons and dialogs.</summary>
public static partial class GamePlayScene
{
    internal static readonly Color PanelColor = new(0.09f, 0.11f, 0.14f, 0.92f);
    internal static readonly Color DimColor = new(0f, 0f, 0f, 0.55f);
    internal static readonly Color AccentColor = new(0.98f, 0.72f, 0.1f);
    internal static readonly Color ButtonColor = new(0.96f, 0.62f, 0.08f);
    internal static readonly Color QuietButtonColor = new(0.24f, 0.29f, 0.35f);
    internal static readonly Color LightText = new(0.97f, 0.97f, 0.95f);

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> is what it calls.</summary>
    private static Button TextButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Action onClick) =>
        FlatButton(scene, name, parent, anchor, position, size, caption, 26f, color, LightText, onClick, captionName: "Caption");

    /// <summary>A round button showing one of the built-in pictures.</summary>
    private static Button IconButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, ImageShape icon, Action onClick)
    {
        var o = Element(scene, name, parent, anchor, position, new Vector2(size, size));
        Picture(o, PanelColor, ImageShape.Circle, blocksPointer: true);
        var button = o.AddComponent<Button>();
        button.OnClick.Add(onClick);
        var picture = Element(scene, "Icon", o, Centre, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        Picture(picture, LightText, icon);
        return button;
    }

    /// <summary>A centred card on a dimmed screen, with a title; returns the panel (to show and hide) and the card.</summary>
    private static (SceneObject Panel, SceneObject Card) Dialog(Scene scene, string name, SceneObject parent, string title, Vector2 size, Color titleColor)
    {
        var panel = Filler(scene, name, parent);
        Picture(panel, DimColor, blocksPointer: true);
        var card = Element(scene, "Card", panel, Centre, Vector2.Zero, size);
        Picture(card, PanelColor, ImageShape.Rounded, blocksPointer: true);
        var stripe = Element(scene, "Stripe", card, Top, new Vector2(0f, 0f), new Vector2(size.X, 8f));
        Picture(stripe, titleColor, blocksPointer: true);
        Label(scene, "Title", card, Top, new Vector2(0f, 28f), new Vector2(size.X - 40f, 64f), title, 46f, titleColor, bold: true);
        return (panel, card);
    }
}
