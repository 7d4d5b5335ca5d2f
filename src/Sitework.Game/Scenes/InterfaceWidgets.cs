using Sitework.Engine.Interface;

namespace Sitework.Game.Scenes;

/// <summary>
/// Small constructors every scene builder lays out its interface with: canvases, anchored
/// elements, pictures, labels and buttons, in reference pixels of 1280x720.
/// </summary>
internal static class InterfaceWidgets
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public static SceneObject Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return o;
    }

    /// <summary>An element anchored at one point of its parent; the pivot is the anchor unless given.</summary>
    public static SceneObject Element(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<InterfaceRect>().Place(anchor, position, size, pivot);
        return o;
    }

    /// <summary>An element spread over its whole parent, inset on every side.</summary>
    public static SceneObject Filler(Scene scene, string name, SceneObject parent, float inset = 0f)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<InterfaceRect>().Fill(inset);
        return o;
    }

    /// <summary>An element spanning its parent's whole width, <paramref name="height"/> tall, at <paramref name="y"/> from the top (anchorY 0) or the bottom (anchorY 1).</summary>
    public static SceneObject Band(Scene scene, string name, SceneObject parent, float anchorY, float y, float height)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<InterfaceRect>();
        rect.AnchorMin = new Vector2(0f, anchorY);
        rect.AnchorMax = new Vector2(1f, anchorY);
        rect.Pivot = new Vector2(0.5f, anchorY);
        rect.AnchoredPosition = new Vector2(0f, y);
        rect.Size = new Vector2(0f, height);
        return o;
    }

    /// <summary>An element spanning its parent's whole height, <paramref name="width"/> wide, at <paramref name="x"/> from the left (anchorX 0) or the right (anchorX 1).</summary>
    public static SceneObject Column(Scene scene, string name, SceneObject parent, float anchorX, float x, float width)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<InterfaceRect>();
        rect.AnchorMin = new Vector2(anchorX, 0f);
        rect.AnchorMax = new Vector2(anchorX, 1f);
        rect.Pivot = new Vector2(anchorX, 0.5f);
        rect.AnchoredPosition = new Vector2(x, 0f);
        rect.Size = new Vector2(width, 0f);
        return o;
    }

    public static Image Picture(SceneObject o, Color color, ImageShape shape = ImageShape.Rectangle, bool blocksPointer = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.RaycastTarget = blocksPointer;
        return image;
    }

    public static Text Label(SceneObject o, string value, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false, bool outline = false)
    {
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.Outline = outline;
        return text;
    }

    /// <summary>A label in an element of its own, anchored at one point of <paramref name="parent"/>.</summary>
    public static Text Label(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Center, bool bold = false, bool outline = false) =>
        Label(Element(scene, name, parent, anchor, position, size), value, fontSize, color, alignment, bold, outline);

    /// <summary>A full-width label inside <paramref name="parent"/>'s rectangle.</summary>
    public static Text Caption(Scene scene, string name, SceneObject parent, string value, float fontSize, Color color, bool bold = true)
    {
        var o = Filler(scene, name, parent);
        return Label(o, value, fontSize, color, TextAlignment.Center, bold);
    }

    /// <summary>
    /// A rounded button with a drop shadow, a caption and optionally an icon on its left. The
    /// button dims its picture when it is pressed or switched off and warms it when focused.
    /// </summary>
    public static Button Button(Scene scene, string name, SceneObject parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color fill, Color ink, float fontSize = 34f, ImageShape? icon = null, Vector2? pivot = null)
    {
        var shadow = Element(scene, name + " Shadow", parent, anchor, position + new Vector2(0f, 6f), size, pivot);
        Picture(shadow, new Color(0f, 0f, 0f, 0.35f), ImageShape.Rounded);

        var o = Element(scene, name, parent, anchor, position, size, pivot);
        Picture(o, fill, ImageShape.Rounded, blocksPointer: true);
        var button = o.AddComponent<Button>();
        button.NormalTint = new Color(0.94f, 0.94f, 0.94f);
        button.FocusedTint = Color.White;
        button.PressedTint = new Color(0.74f, 0.74f, 0.74f);

        var label = icon is null
            ? Filler(scene, "Text", o)
            : Element(scene, "Text", o, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.9f, 0f), new Vector2(size.X - (size.Y * 1.1f), size.Y), new Vector2(0f, 0.5f));
        Label(label, caption, fontSize, ink, icon is null ? TextAlignment.Center : TextAlignment.Left, bold: true);
        if (icon is { } shape)
        {
            var glyph = Element(scene, "Icon", o, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.2f, 0f), new Vector2(size.Y * 0.56f, size.Y * 0.56f), new Vector2(0f, 0.5f));
            Picture(glyph, ink, shape);
        }

        return button;
    }

    /// <summary>A flat rounded button with a bold caption in a child named <paramref name="captionName"/>; <paramref name="onClick"/> is what it calls.</summary>
    public static Button FlatButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, float fontSize,
        Color fill, Color ink, Action onClick, string captionName = "Text")
    {
        var o = Element(scene, name, parent, anchor, position, size);
        Picture(o, fill, ImageShape.Rounded, blocksPointer: true);
        var button = o.AddComponent<Button>();
        button.OnClick.Add(onClick);
        Caption(scene, captionName, o, caption, fontSize, ink);
        return button;
    }
}
