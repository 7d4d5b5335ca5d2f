using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Cranes;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes.ControlPanels;

/// <summary>
/// The on-screen controls of a tower crane (<c>C_Crane</c>, <c>C_Crane2</c>): the turning lever
/// at the bottom left and the trolley lever at the bottom right, sprung levers that rest at 0.5;
/// between them the hook's down and up buttons, the release of the coupling and the camera switch.
/// The levers answer their keys and sticks too; the buttons publish axes while held.
/// </summary>
public static class TowerCranePanel
{
    /// <summary>
    /// Sizes the lever's box, caption and track, and with HandleSize its travel, so it must stay
    /// larger than HandleSize.
    /// </summary>
    public const float LeverWidth = 300f;

    /// <summary>
    /// Slightly more than the track's height of 64, so the round handle stands 3 units proud above
    /// and below.
    /// </summary>
    public const float HandleSize = 70f;

    private static readonly Color Track = CranePanelLayout.ButtonFill;
    private static readonly Color Knob = new(0.98f, 0.74f, 0.1f);
    private static readonly Color Ink = CranePanelLayout.Ink;
    private static readonly Color CaptionInk = CranePanelLayout.CaptionInk;

    /// <summary>The levers of one crane panel, for the crane's <see cref="CraneControll"/>, and its hook read-out.</summary>
    public readonly record struct Parts(Slider Turn, Slider Trolley, SceneObject HookUp, SceneObject HookDown, SceneObject Release, SceneObject View, CranePanelLayout.Status Status);

    /// <summary>Fills a crane's control group.</summary>
    public static Parts Build(Scene scene, SceneObject group)
    {
        // Pushed right, the turning lever turns the jib clockwise seen from above (its value falls).
        var turn = Lever(scene, group, "TURN", BottomLeft, new Vector2(36f, -44f), AxisNames.CraneBody, SliderDirection.RightToLeft, ImageShape.ArrowLeft, ImageShape.ArrowRight);
        var trolley = Lever(scene, group, "TROLLEY", BottomRight, new Vector2(-36f, -44f), AxisNames.TowerTrolley, SliderDirection.LeftToRight, "IN", "OUT");

        var middle = Element(scene, "CraneButtons", group, Bottom, new Vector2(0f, -40f), new Vector2(430f, 110f));
        Label(scene, "HookCaption", middle, TopLeft, new Vector2(0f, 0f), new Vector2(164f, 26f), "HOOK", 18f, CaptionInk, bold: true, outline: true);
        var down = CranePanelLayout.HoldButton(scene, middle, "HookDown", BottomLeft, new Vector2(0f, 0f), new Vector2(76f, 76f), CranePanelLayout.Face.Arrow(ImageShape.ArrowDown, -1f), RopeWinchAxis.Axis);
        var up = CranePanelLayout.HoldButton(scene, middle, "HookUp", BottomLeft, new Vector2(88f, 0f), new Vector2(76f, 76f), CranePanelLayout.Face.Arrow(ImageShape.ArrowUp, 1f), RopeWinchAxis.Axis);
        var release = CranePanelLayout.HoldButton(scene, middle, "Release", BottomRight, new Vector2(-128f, -10f), new Vector2(120f, 58f), CranePanelLayout.Face.Word("RELEASE", 1f), AxisNames.CraneDetach);
        var view = CranePanelLayout.HoldButton(scene, middle, "View", BottomRight, new Vector2(0f, -10f), new Vector2(116f, 58f), CranePanelLayout.Face.Word("VIEW", 1f), AxisNames.CraneView);
        var status = CranePanelLayout.StatusBox(scene, group, Top, new Vector2(0f, 20f));
        return new Parts(turn, trolley, up, down, release, view, status);
    }

    /// <summary>
    /// The type of the last two arguments picks the overload: arrows come here, words go to the
    /// next one, and both pass null for the kind they lack.
    /// </summary>
    private static Slider Lever(Scene scene, SceneObject group, string caption, Vector2 anchor, Vector2 position, string axis, SliderDirection direction, ImageShape left, ImageShape right) =>
        Lever(scene, group, caption, anchor, position, axis, direction, null, null, left, right);

    private static Slider Lever(Scene scene, SceneObject group, string caption, Vector2 anchor, Vector2 position, string axis, SliderDirection direction, string left, string right) =>
        Lever(scene, group, caption, anchor, position, axis, direction, left, right, null, null);

    private static Slider Lever(Scene scene, SceneObject group, string caption, Vector2 anchor, Vector2 position, string axis, SliderDirection direction,
        string? left, string? right, ImageShape? leftIcon, ImageShape? rightIcon)
    {
        var box = Element(scene, caption, group, anchor, position, new Vector2(LeverWidth, 110f));
        Label(scene, "Caption", box, Top, Vector2.Zero, new Vector2(LeverWidth, 26f), caption, 18f, CaptionInk, bold: true, outline: true);
        // The slider sits on the track, so the track's picture is the one that blocks the pointer;
        // the handle's picture does not ask for it.
        var track = Element(scene, "Track", box, Bottom, new Vector2(0f, -8f), new Vector2(LeverWidth, 64f));
        Picture(track, Track, ImageShape.Rounded, blocksPointer: true);
        End(scene, track, "Left", new Vector2(0f, 0.5f), 12f, left, leftIcon);
        End(scene, track, "Right", new Vector2(1f, 0.5f), -12f, right, rightIcon);
        var handle = Element(scene, "Handle", track, Centre, Vector2.Zero, new Vector2(HandleSize, HandleSize));
        Picture(handle, Knob, ImageShape.Circle);
        Picture(Element(scene, "Grip", handle, Centre, Vector2.Zero, new Vector2(26f, 26f)), new Color(0.3f, 0.22f, 0.05f), ImageShape.Ring);

        var slider = track.AddComponent<Slider>();
        slider.Direction = direction;
        // Starts the slider at the lever's rest value, so a new panel does not open with the crane
        // already deflected.
        slider.SetValueWithoutNotify(CraneLever.Neutral);
        var lever = track.AddComponent<CraneLever>();
        lever.slider = slider;
        lever.handle = handle.GetComponent<InterfaceRect>();
        lever.axisName = axis;
        // The handle's centre can cover 300 - 70 = 230 units, 115 to each side; with its radius of
        // 35 that just reaches the track's edge at 150.
        lever.travel = LeverWidth - HandleSize;
        return slider;
    }

    /// <summary>What an end of a lever's track says it does: a word or an arrow.</summary>
    private static void End(Scene scene, SceneObject track, string name, Vector2 anchor, float x, string? text, ImageShape? icon)
    {
        // An arrow gets a 30 by 30 square, a word a wider 60 by 40 box. The caller's x of 12 or
        // -12 moves the mark inward from its end of the track.
        var end = Element(scene, name, track, anchor, new Vector2(x, 0f), new Vector2(icon is null ? 60f : 30f, icon is null ? 40f : 30f), anchor);
        // An icon wins if both are given; with neither, the end gets an empty label.
        if (icon is { } shape)
        {
            Picture(end, Ink, shape);
        }
        else
        {
            Label(end, text ?? string.Empty, 20f, Ink, bold: true);
        }
    }
}
