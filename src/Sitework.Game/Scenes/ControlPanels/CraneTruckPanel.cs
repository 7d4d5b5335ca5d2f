using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes.ControlPanels;

/// <summary>
/// The on-screen controls of the crane truck (in <c>C_CraneTruck</c>): two pairs of hold
/// buttons in the bottom corners, TURN on the left and BOOM IN/OUT on the right with VIEW over
/// it, each publishing a full deflection on its axis while held. The middle of the screen's foot
/// stays clear: the trench the pipe goes in shows there. The truck stands on its outriggers, so
/// there are no driving controls.
/// </summary>
public static class CraneTruckPanel
{
    public const float ButtonSize = 84f;

    private const float GroupWidth = 184f;
    private const float Margin = 30f;

    /// <summary>Fills <paramref name="container"/> (an element inside the crane truck's group) with the buttons.</summary>
    public static void Build(Scene scene, SceneObject container)
    {
        var size = new Vector2(GroupWidth, ButtonSize + 30f);
        var turn = Element(scene, "CraneTruckTurn", container, BottomLeft, new Vector2(Margin, -Margin), size);
        // A positive turning axis turns the crane toward its smaller angle: to the left, seen from behind its boom.
        CranePanelLayout.Pair(scene, turn, 0f, GroupWidth, ButtonSize, "TURN", AxisNames.CraneTruckBody, CranePanelLayout.Face.Arrow(ImageShape.ArrowLeft, 1f), CranePanelLayout.Face.Arrow(ImageShape.ArrowRight, -1f));
        var boom = Element(scene, "CraneTruckBoom", container, BottomRight, new Vector2(-Margin, -Margin), size);
        CranePanelLayout.Pair(scene, boom, 0f, GroupWidth, ButtonSize, "BOOM", AxisNames.CraneTruckRod, CranePanelLayout.Face.Word("IN", -1f), CranePanelLayout.Face.Word("OUT", 1f));
        CranePanelLayout.HoldButton(scene, container, "View", BottomRight, new Vector2(-Margin - 37f, -Margin - ButtonSize - 50f), new Vector2(110f, 52f), CranePanelLayout.Face.Word("VIEW", 1f), AxisNames.CraneView);
    }
}
