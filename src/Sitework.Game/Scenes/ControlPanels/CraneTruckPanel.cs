using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes.ControlPanels;

/// <summary>
/// The on-screen controls of the crane truck (in <c>C_CraneTruck</c>): two pairs of hold
/// buttons at the bottom centre, TURN and BOOM IN/OUT, each publishing a full deflection on its
/// axis while held. The truck stands on its outriggers, so there are no driving controls.
/// </summary>
public static class CraneTruckPanel
{
    public const float ButtonSize = 84f;

    private const float GroupWidth = 184f;
    private const float GroupGap = 24f;

    private static readonly Color ButtonFill = new(0.09f, 0.11f, 0.14f, 0.6f);
    private static readonly Color Ink = new(0.97f, 0.97f, 0.95f);
    private static readonly Color CaptionInk = new(0.98f, 0.72f, 0.1f);

    /// <summary>Fills <paramref name="container"/> (an element inside the crane truck's group) with the buttons.</summary>
    public static void Build(Scene scene, SceneObject container)
    {
        var strip = Element(scene, "CraneTruckButtons", container, Bottom, new Vector2(0f, -30f), new Vector2((2f * GroupWidth) + GroupGap, ButtonSize + 30f));
        // A positive turning axis turns the crane toward its smaller angle, to the player's right.
        Pair(scene, strip, 0, "TURN", AxisNames.CraneTruckBody, (ImageShape.ArrowLeft, null, -1f), (ImageShape.ArrowRight, null, 1f));
        Pair(scene, strip, 1, "BOOM", AxisNames.CraneTruckRod, (null, "IN", -1f), (null, "OUT", 1f));
    }

    private static void Pair(Scene scene, SceneObject strip, int index, string caption, string axis, (ImageShape? Icon, string? Text, float Value) left, (ImageShape? Icon, string? Text, float Value) right)
    {
        var x = index * (GroupWidth + GroupGap);
        var group = Element(scene, caption, strip, TopLeft, new Vector2(x, 0f), new Vector2(GroupWidth, ButtonSize + 30f));
        Label(scene, "Caption", group, Top, Vector2.Zero, new Vector2(GroupWidth, 26f), caption, 18f, CaptionInk, bold: true, outline: true);
        HoldButton(scene, group, caption + "-", BottomLeft, left);
        HoldButton(scene, group, caption + "+", BottomRight, right);

        void HoldButton(Scene s, SceneObject parent, string name, Vector2 anchor, (ImageShape? Icon, string? Text, float Value) face)
        {
            var pad = Element(s, name, parent, anchor, Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
            Picture(pad, ButtonFill, ImageShape.Circle, blocksPointer: true);
            if (face.Icon is { } icon)
            {
                Picture(Element(s, "Icon", pad, Centre, Vector2.Zero, new Vector2(38f, 38f)), Ink, icon);
            }
            else
            {
                Caption(s, "Text", pad, face.Text ?? string.Empty, 22f, Ink);
            }

            var button = pad.AddComponent<VehicleButton>();
            button.axisName = axis;
            button.axisValue = face.Value;
            var pointer = pad.AddComponent<PointerEvents>();
            pointer.OnDown.Add(button.PointerDown);
            pointer.OnUp.Add(button.PointerUp);
        }
    }
}
