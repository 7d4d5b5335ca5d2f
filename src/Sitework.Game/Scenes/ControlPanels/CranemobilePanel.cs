using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Cranes;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes.ControlPanels;

/// <summary>
/// The on-screen controls of the mobile crane (<c>C_Cranemobile</c>): four pairs of hold buttons
/// along the bottom of the screen, between the steering arrows and the pedals of the driving
/// controls, so both panels can show at once. Each button publishes a full deflection on its
/// axis while held: turn, boom, telescope and hook.
/// </summary>
public static class CranemobilePanel
{
    public const float ButtonSize = 74f;

    private const float GroupWidth = 164f;
    private const float GroupGap = 12f;

    /// <summary>Fills the crane's control group with its buttons; returns its hook read-out.</summary>
    public static CranePanelLayout.Status Build(Scene scene, SceneObject group)
    {
        var strip = Element(scene, "CraneButtons", group, Bottom, new Vector2(0f, -26f), new Vector2((4f * GroupWidth) + (3f * GroupGap), ButtonSize + 30f));
        Pair(scene, strip, 0, "TURN", MobileCrane.BodyAxis, CranePanelLayout.Face.Arrow(ImageShape.ArrowLeft, -1f), CranePanelLayout.Face.Arrow(ImageShape.ArrowRight, 1f));
        Pair(scene, strip, 1, "BOOM", MobileCrane.BoomAxis, CranePanelLayout.Face.Arrow(ImageShape.ArrowDown, -1f), CranePanelLayout.Face.Arrow(ImageShape.ArrowUp, 1f));
        Pair(scene, strip, 2, "TELESCOPE", MobileCrane.TelescopeAxis, CranePanelLayout.Face.Word("IN", -1f), CranePanelLayout.Face.Word("OUT", 1f));
        Pair(scene, strip, 3, "HOOK", RopeWinchAxis.Axis, CranePanelLayout.Face.Arrow(ImageShape.ArrowDown, -1f), CranePanelLayout.Face.Arrow(ImageShape.ArrowUp, 1f));
        CranePanelLayout.HoldButton(scene, group, "View", Bottom, new Vector2(0f, -140f), new Vector2(110f, 52f), CranePanelLayout.Face.Word("VIEW", 1f), AxisNames.CraneView);
        return CranePanelLayout.StatusBox(scene, group, Top, new Vector2(0f, 20f));
    }

    private static void Pair(Scene scene, SceneObject strip, int index, string caption, string axis, CranePanelLayout.Face minus, CranePanelLayout.Face plus) =>
        CranePanelLayout.Pair(scene, strip, index * (GroupWidth + GroupGap), GroupWidth, ButtonSize, caption, axis, minus, plus);
}
