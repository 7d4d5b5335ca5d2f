using Sitework.Engine.Interface;

namespace Sitework.Game.Scenes;

/// <summary>Small helpers that lay out the level scene's interface in reference pixels of 1280x720.</summary>
public static partial class GamePlayScene
{
    internal static readonly Color PanelColor = new(0.09f, 0.11f, 0.14f, 0.92f);
    internal static readonly Color DimColor = new(0f, 0f, 0f, 0.55f);
    internal static readonly Color AccentColor = new(0.98f, 0.72f, 0.1f);
    internal static readonly Color ButtonColor = new(0.96f, 0.62f, 0.08f);
    internal static readonly Color QuietButtonColor = new(0.24f, 0.29f, 0.35f);
    internal static readonly Color LightText = new(0.97f, 0.97f, 0.95f);

    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCenter = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 BottomCenter = new(0.5f, 1f);

    private static SceneObject Element(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<InterfaceRect>().Place(anchor, position, size);
        return o;
    }

    private static SceneObject FullScreen(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<InterfaceRect>().Fill();
        return o;
    }

    private static Image Fill(SceneObject o, Color color, ImageShape shape = ImageShape.Rectangle)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    private static Text Label(Scene scene, string name, SceneObject parent, string value, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<InterfaceRect>().Fill();
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    private static Text Label(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var o = Element(scene, name, parent, anchor, position, size);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> is what it calls.</summary>
    private static Button TextButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Action onClick)
    {
        var o = Element(scene, name, parent, anchor, position, size);
        Fill(o, color, ImageShape.Rounded);
        var button = o.AddComponent<Button>();
        button.OnClick.Add(onClick);
        Label(scene, "Caption", o, caption, 26f, LightText, bold: true);
        return button;
    }

    /// <summary>A round button showing one of the built-in pictures.</summary>
    private static Button IconButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, ImageShape icon, Action onClick)
    {
        var o = Element(scene, name, parent, anchor, position, new Vector2(size, size));
        Fill(o, PanelColor, ImageShape.Circle);
        var button = o.AddComponent<Button>();
        button.OnClick.Add(onClick);
        var picture = Element(scene, "Icon", o, Middle, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        Fill(picture, LightText, icon).RaycastTarget = false;
        return button;
    }

    /// <summary>A centred card on a dimmed screen, with a title; returns the panel (to show and hide) and the card.</summary>
    private static (SceneObject Panel, SceneObject Card) Dialog(Scene scene, string name, SceneObject parent, string title, Vector2 size, Color titleColor)
    {
        var panel = FullScreen(scene, name, parent);
        Fill(panel, DimColor);
        var card = Element(scene, "Card", panel, Middle, Vector2.Zero, size);
        Fill(card, PanelColor, ImageShape.Rounded);
        var stripe = Element(scene, "Stripe", card, TopCenter, new Vector2(0f, 0f), new Vector2(size.X, 8f));
        Fill(stripe, titleColor);
        Label(scene, "Title", card, TopCenter, new Vector2(0f, 28f), new Vector2(size.X - 40f, 64f), title, 46f, titleColor, bold: true);
        return (panel, card);
    }
}
