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

    /// <summary>Fills <paramref name="container"/> (an element inside the crane truck's group) with the buttons.</summary>
    public static void Build(Scene scene, SceneObject container)
    {
        var strip = Element(scene, "CraneTruckButtons", container, Bottom, new Vector2(0f, -30f), new Vector2((2f * GroupWidth) + GroupGap, ButtonSize + 30f));
        // A positive turning axis turns the crane toward its smaller angle, to the player's right.
        CranePanelLayout.Pair(scene, strip, 0f, GroupWidth, ButtonSize, "TURN", AxisNames.CraneTruckBody, CranePanelLayout.Face.Arrow(ImageShape.ArrowLeft, -1f), CranePanelLayout.Face.Arrow(ImageShape.ArrowRight, 1f));
        CranePanelLayout.Pair(scene, strip, GroupWidth + GroupGap, GroupWidth, ButtonSize, "BOOM", AxisNames.CraneTruckRod, CranePanelLayout.Face.Word("IN", -1f), CranePanelLayout.Face.Word("OUT", 1f));
        CranePanelLayout.HoldButton(scene, container, "View", Bottom, new Vector2(300f, -50f), new Vector2(110f, 52f), CranePanelLayout.Face.Word("VIEW", 1f), AxisNames.CraneView);
    }
}
