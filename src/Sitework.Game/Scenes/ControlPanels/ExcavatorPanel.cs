using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.GamePlayScene;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes.ControlPanels;

/// <summary>The excavator's on-screen controls in <c>C_Exca</c>: eight hold buttons, two for each joint axis.</summary>
public static class ExcavatorPanel
{
    private const float ButtonSize = 84f;
    private const float Gap = 12f;

    /// <summary>
    /// Turn and boom on the left, arm and bucket on the right, at mid-height so they clear the
    /// steering arrows, the pedals and the minimap that level 3 shows beside them.
    /// </summary>
    public static void Build(Scene scene, PanelGroup group)
    {
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        var pad = Element(scene, "ExcaLeft", group.Owner, left, new Vector2(28f, 0f), new Vector2((2f * ButtonSize) + Gap, 300f));
        var padRight = Element(scene, "ExcaRight", group.Owner, right, new Vector2(-28f, 0f), new Vector2((2f * ButtonSize) + Gap, 300f));

        Row(scene, pad, "Turn", "TURN", -60f, AxisNames.ExcavatorBody, ImageShape.ArrowLeft, ImageShape.ArrowRight);
        Row(scene, pad, "Boom", "BOOM", 70f, AxisNames.ExcavatorArm, ImageShape.ArrowDown, ImageShape.ArrowUp);
        Row(scene, padRight, "Arm", "ARM", -60f, AxisNames.ExcavatorForeArm, ImageShape.ArrowLeft, ImageShape.ArrowRight);
        Row(scene, padRight, "Bucket", "BUCKET", 70f, AxisNames.ExcavatorHand, ImageShape.ArrowDown, ImageShape.ArrowUp);
    }

    /// <summary>A caption and two buttons: the left one publishes −1 on the axis, the right one +1.</summary>
    private static void Row(Scene scene, SceneObject pad, string name, string caption, float y, string axis, ImageShape minus, ImageShape plus)
    {
        var row = Element(scene, name, pad, Centre, new Vector2(0f, y), new Vector2((2f * ButtonSize) + Gap, ButtonSize + 26f));
        Label(scene, "Caption", row, Top, Vector2.Zero, new Vector2(180f, 24f), caption, 18f, LightText, bold: true).Outline = true;
        var offset = (ButtonSize + Gap) * 0.5f;
        Button(scene, row, name + "Minus", new Vector2(-offset, 13f), minus, axis, -1f);
        Button(scene, row, name + "Plus", new Vector2(offset, 13f), plus, axis, 1f);
    }

    private static VehicleButton Button(Scene scene, SceneObject row, string name, Vector2 position, ImageShape arrow, string axis, float value)
    {
        var button = Element(scene, name, row, Centre, position, new Vector2(ButtonSize, ButtonSize));
        Picture(button, PanelColor.WithAlpha(0.6f), ImageShape.Circle, blocksPointer: true);
        var icon = Element(scene, "Icon", button, Centre, Vector2.Zero, new Vector2(40f, 40f));
        Picture(icon, AccentColor, arrow);
        return Hold(button, axis, value);
    }
}
