using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes.ControlPanels;

/// <summary>
/// The bulldozer's own controls, in the group <c>C_Bulldozer</c> (the driving controls of
/// <c>C_Car</c> drive the machine itself): hold-to-move buttons that raise and lower the blade
/// and tilt it, stacked at the left edge above the steering arrows, clear of the machine in view.
/// </summary>
internal static class BulldozerPanel
{
    private static readonly Vector2 ButtonSize = new(96f, 84f);

    public static void Build(Scene scene, PanelGroup group)
    {
        var panel = group.Owner;
        Pair(scene, panel, "Blade", "BLADE", -80f, AxisNames.BulldozerArm, "BladeUp", ImageShape.ArrowUp, "BladeDown", ImageShape.ArrowDown);
        Pair(scene, panel, "Tilt", "TILT", 66f, AxisNames.BulldozerHand, "TiltForward", ImageShape.ArrowRight, "TiltBack", ImageShape.ArrowLeft, plusOnRight: true);
    }

    /// <summary>
    /// A captioned pair of buttons on one axis: the first publishes +1 while held, the second −1.
    /// On the arm axis +1 raises the blade; on the tilt axis +1 leans its top forward.
    /// </summary>
    private static void Pair(Scene scene, SceneObject panel, string name, string caption, float y, string axis, string plusName, ImageShape plusIcon, string minusName, ImageShape minusIcon,
        bool plusOnRight = false)
    {
        var box = Element(scene, name, panel, new Vector2(0f, 0.5f), new Vector2(24f, y), new Vector2((ButtonSize.X * 2f) + 28f, ButtonSize.Y + 44f), new Vector2(0f, 0.5f));
        Picture(box, GamePlayScene.PanelColor.WithAlpha(0.45f), ImageShape.Rounded);
        Label(scene, "Caption", box, Top, new Vector2(0f, 4f), new Vector2(180f, 30f), caption, 20f, GamePlayScene.AccentColor, bold: true);
        var side = plusOnRight ? 1f : -1f;
        Hold(scene, box, plusName, new Vector2(side * ((ButtonSize.X / 2f) + 6f), -10f), plusIcon, axis, 1f);
        Hold(scene, box, minusName, new Vector2(-side * ((ButtonSize.X / 2f) + 6f), -10f), minusIcon, axis, -1f);
    }

    private static void Hold(Scene scene, SceneObject parent, string name, Vector2 position, ImageShape icon, string axis, float value)
    {
        var pad = Element(scene, name, parent, Bottom, position, ButtonSize, new Vector2(0.5f, 1f));
        Picture(pad, GamePlayScene.QuietButtonColor.WithAlpha(0.85f), ImageShape.Rounded, blocksPointer: true);
        var glyph = Element(scene, "Icon", pad, Centre, Vector2.Zero, new Vector2(44f, 44f));
        Picture(glyph, GamePlayScene.LightText, icon);
        var button = pad.AddComponent<VehicleButton>();
        button.axisName = axis;
        button.axisValue = value;
        var pointer = pad.AddComponent<PointerEvents>();
        pointer.OnDown.Add(button.PointerDown);
        pointer.OnUp.Add(button.PointerUp);
    }
}
