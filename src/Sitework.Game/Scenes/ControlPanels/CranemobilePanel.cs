using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles.Cranes;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes.ControlPanels;

/// <summary>
/// The on-screen controls of the mobile crane (<c>C_Cranemobile</c>): four pairs of hold buttons
/// along the bottom of the screen, between the steering arrows and the pedals of the driving
/// controls, so both panels can show at once. Each button publishes a full deflection on its
/// axis while held: turn, boom, telescope and hook.
/// </summary>
internal static class CranemobilePanel
{
    public const float ButtonSize = 74f;

    private const float GroupWidth = 164f;
    private const float GroupGap = 12f;

    private static readonly Color ButtonFill = new(0.09f, 0.11f, 0.14f, 0.6f);
    private static readonly Color Ink = new(0.97f, 0.97f, 0.95f);
    private static readonly Color CaptionInk = new(0.98f, 0.72f, 0.1f);

    /// <summary>Fills the crane's control group with its buttons.</summary>
    public static void Build(Scene scene, SceneObject group)
    {
        var strip = Element(scene, "CraneButtons", group, Bottom, new Vector2(0f, -26f), new Vector2((4f * GroupWidth) + (3f * GroupGap), ButtonSize + 30f));
        Pair(scene, strip, 0, "TURN", MobileCrane.BodyAxis, (ImageShape.ArrowLeft, null), (ImageShape.ArrowRight, null));
        Pair(scene, strip, 1, "BOOM", MobileCrane.BoomAxis, (ImageShape.ArrowDown, null), (ImageShape.ArrowUp, null));
        Pair(scene, strip, 2, "TELESCOPE", MobileCrane.TelescopeAxis, (null, "IN"), (null, "OUT"));
        Pair(scene, strip, 3, "HOOK", RopeWinchAxis.Axis, (ImageShape.ArrowDown, null), (ImageShape.ArrowUp, null));
    }

    /// <summary>A caption over two buttons: the left one publishes −1, the right one +1.</summary>
    private static void Pair(Scene scene, SceneObject strip, int index, string caption, string axis, (ImageShape? Icon, string? Text) minus, (ImageShape? Icon, string? Text) plus)
    {
        var x = index * (GroupWidth + GroupGap);
        var group = Element(scene, caption, strip, TopLeft, new Vector2(x, 0f), new Vector2(GroupWidth, ButtonSize + 30f));
        Label(scene, "Caption", group, Top, Vector2.Zero, new Vector2(GroupWidth, 26f), caption, 18f, CaptionInk, bold: true, outline: true);
        HoldButton(scene, group, caption + "-", BottomLeft, minus, axis, -1f);
        HoldButton(scene, group, caption + "+", BottomRight, plus, axis, 1f);
    }

    private static void HoldButton(Scene scene, SceneObject parent, string name, Vector2 anchor, (ImageShape? Icon, string? Text) face, string axis, float value)
    {
        var pad = Element(scene, name, parent, anchor, Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        Picture(pad, ButtonFill, ImageShape.Circle, blocksPointer: true);
        if (face.Icon is { } icon)
        {
            Picture(Element(scene, "Icon", pad, Centre, Vector2.Zero, new Vector2(34f, 34f)), Ink, icon);
        }
        else
        {
            Caption(scene, "Text", pad, face.Text ?? string.Empty, 20f, Ink);
        }

        var button = pad.AddComponent<VehicleButton>();
        button.axisName = axis;
        button.axisValue = value;
        var pointer = pad.AddComponent<PointerEvents>();
        pointer.OnDown.Add(button.PointerDown);
        pointer.OnUp.Add(button.PointerUp);
    }
}
