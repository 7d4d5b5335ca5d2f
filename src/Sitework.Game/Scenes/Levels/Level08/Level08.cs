using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Blocks;
using Sitework.Game.Objectives.Walls;
using Sitework.Game.Progress;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes.Prefabs;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Level 8, raise the wall: the mobile crane stands at the spawn point, where its stand parks it
/// and sets its outriggers down; the hook pays out. Two precast panels wait upright in a rack to
/// the crane's right, the foundation of the wall to its left. The first panel (marked green) is
/// lowered into the left bay of the wall line, which takes it off the hook and sets it upright;
/// then the right bay opens with its guide. The second panel, straightened by the guide as it
/// comes in, is set into the right bay, its coping appears along the top of the wall, and the
/// level is won.
/// </summary>
[LevelBuilder(8)]
public static class Level08
{
    public static readonly LevelInfo Info = LevelTable.Of(8);

    /// <summary>Ground point under the crane's turning axis once it is parked at the spawn.</summary>
    public static readonly Vector3 CraneAxis = new(0f, 0f, MobileCraneTruck.BodyPosition.Z);

    /// <summary>Bearing (degrees from the crane's forward, toward its right) and radius of the two rack places.</summary>
    public const float RackBearing = 62f;

    public static readonly float[] RackRadii = [8.6f, 10.2f];

    /// <summary>Bearing and radius of the middle of the wall line.</summary>
    public const float WallBearing = -52f;

    public const float WallRadius = 10f;

    /// <summary>The crane's hook line while the stand parks it and sets the outriggers down, before the hand-over.</summary>
    public const string BeforeStand = "The crane is setting up on its stand: wait for the outriggers";

    /// <summary>How high above its seat the guide holds a panel.</summary>
    public const float GuideLift = 0.7f;

    private static readonly Color Grass = new(0.47f, 0.6f, 0.34f);
    private static readonly Color Gravel = new(0.6f, 0.57f, 0.52f);
    private static readonly Color BayColor = new(0.2f, 0.75f, 0.95f, 0.7f);
    private static readonly Color PropColor = new(0.95f, 0.6f, 0.1f);
    private static readonly Color CopingColor = new(0.64f, 0.63f, 0.6f);

    /// <summary>A ground point <paramref name="radius"/> from the crane's axis at <paramref name="bearing"/> degrees.</summary>
    public static Vector3 AroundCrane(float bearing, float radius)
    {
        var b = bearing * MathF.PI / 180f;
        return CraneAxis + new Vector3(MathF.Sin(b) * radius, 0f, MathF.Cos(b) * radius);
    }

    public static void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        var crane = rig.MobileCrane;
        Ground(scene, root);

        // The crane's stand at the spawn: it parks the crane, sets its outriggers down and, 2 s later,
        // hands it to the player with the camera and minimap on it.
        var stand = DumpPoints.Unloading(scene, root, Vector3.Zero, 0f, crane.Outriggers, crane.Root, crane.CameraAnchor, rig.C_Cranemobile, rig.F_Camera, rig.Map, rig.C_Car);
        stand.Owner.Name = "CraneStand";
        // Switched on as the crane is handed over: until then the crane's line does not ask for the hook.
        var working = Part(scene, root, "CraneWorking", Vector3.Zero);
        working.SetActive(false);
        stand.switchOnHandedOver = working;
        var status = rig.C_Cranemobile.Owner.GetComponentInChildren<Vehicles.Cranes.HookStatus>(includeInactive: true)!;
        status.workFrom = working;
        status.beforeWork = BeforeStand;
        var camera = root.AddComponent<Level05Handler>();
        camera.F_camera = rig.F_Camera;
        camera.crane_t = crane.CameraAnchor;

        // The panels wait upright in their rack, facing the crane.
        WallPanels.Rack(scene, root, AroundCrane(RackBearing, (RackRadii[0] + RackRadii[1]) / 2f), RackBearing, 3.2f);
        var first = WallPanels.Create(scene, root, "Panel1", AroundCrane(RackBearing, RackRadii[0]) + new Vector3(0f, 0.1f, 0f), RackBearing, "Connect", highlighted: true, bracket: false);
        var second = WallPanels.Create(scene, root, "Panel2", AroundCrane(RackBearing, RackRadii[1]) + new Vector3(0f, 0.1f, 0f), RackBearing, MobileCraneTruck.PanelTag, highlighted: false, bracket: true);

        // The wall line faces the crane; its left bay takes the first panel, its right bay the second.
        var line = Part(scene, root, "WallLine", AroundCrane(WallBearing, WallRadius), new Vector3(0f, WallBearing, 0f));
        var bays = WallPanels.Foundation(scene, line, 2);
        var (props, finishedWall) = WallStages(scene, line, bays);
        var secondBay = SecondBay(rig, line, bays[1]);
        FirstBay(rig, line, bays[0], props, secondBay, second.Bracket);
        WallSite(rig, line, bays[1], finishedWall);

        LevelBounds.Build(scene, root, new Vector3(0f, 0f, 0f), new Vector2(70f, 70f), [new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f)]);
    }

    /// <summary>
    /// What shows as each panel is done: props bracing the first, then the coping along the top and
    /// the second panel's props. Both are off until their panel is in.
    /// </summary>
    private static (SceneObject Props, SceneObject FinishedWall) WallStages(Scene scene, SceneObject line, float[] bays)
    {
        var props = Props(scene, line, "Props", bays[0]);
        props.SetActive(false);
        var finishedWall = Part(scene, line, "FinishedWall", Vector3.Zero);
        Box(scene, finishedWall, "Coping", new Vector3(0f, WallPanels.SlabTop + WallPanels.PanelSize.Y + 0.15f, 0f), new Vector3((2f * WallPanels.PanelSize.X) + 0.3f, 0.3f, 0.4f), CopingColor, shadow: true);
        Props(scene, finishedWall, "Props", bays[1]);
        finishedWall.SetActive(false);
        return (props, finishedWall);
    }

    /// <summary>The second bay, shut until the first panel has settled: its guide, its seat and its arrow.</summary>
    private static SceneObject SecondBay(GamePlayRig rig, SceneObject line, float bayX)
    {
        var scene = rig.Scene;
        var seatY = WallPanels.SeatedCentre;
        var underPanel = -WallPanels.PanelSize.Y / 2f;
        var secondBay = Part(scene, line, "SecondBay", Vector3.Zero);
        secondBay.SetActive(false);
        // The bay is marked by the outline of its seat; the arrow stays for the seat to put away, unseen.
        var arrow = WallPanels.Arrow(scene, secondBay, "BayArrow", new Vector3(bayX, seatY + 2.6f, 0f));
        arrow.SetActive(false);

        var guide = rig.MarkedVolume(secondBay, "Guide", new Vector3(bayX, seatY + GuideLift, 0f), new Volume(new Vector3(3.6f, 0.4f, 1.0f), new Vector3(0f, underPanel, 0f)));
        guide.AddComponent<Level02_Walldetection>();

        var seat = rig.MarkedVolume(
            secondBay,
            "LastSeat",
            new Vector3(bayX, seatY, 0f),
            new Volume(new Vector3(3.4f, 0.35f, 0.9f), new Vector3(0f, underPanel + 0.17f, 0f)),
            new FloorMark(new Vector3(3.1f, 0.02f, 0.5f), BayColor, underPanel + 0.01f));
        seat.AddComponent<Level02_GameFinish>().Hand = arrow;
        CranePlaces.Mark(scene, seat, Vector3.Zero, WallPanels.PanelSize * 1.03f, MobileCraneTruck.PanelTag);
        return secondBay;
    }

    /// <summary>The first bay takes its panel off the hook, shows its props and opens the second bay.</summary>
    private static void FirstBay(GamePlayRig rig, SceneObject line, float bayX, SceneObject props, SceneObject secondBay, SceneObject secondBracket)
    {
        var firstBay = rig.MarkedVolume(
            line,
            "FirstBay",
            new Vector3(bayX, WallPanels.SlabTop, 0f),
            Volume.Standing(new Vector3(3.4f, 0.4f, 1.0f)),
            new FloorMark(new Vector3(3.1f, 0.02f, 0.5f), BayColor, 0.01f));
        // The panel as it will stand in the bay, outlined while the bay waits for it.
        CranePlaces.Mark(rig.Scene, firstBay, new Vector3(0f, WallPanels.SeatedCentre - WallPanels.SlabTop, 0f), WallPanels.PanelSize * 1.03f);
        var chain = firstBay.AddComponent<BlockDetector>();
        chain.Animat = props;
        chain.Next = secondBay;
        chain.NextBlock = secondBracket;
        chain.Px = bayX;
        chain.Py = WallPanels.SeatedCentre;
        chain.Pz = 0f;
    }

    /// <summary>
    /// Where the second panel's bracket comes to rest once the panel is seated, behind the wall,
    /// where no other panel reaches: the wall is finished. The site stays an open work spot until
    /// then, so the dig-spot watcher waits for it.
    /// </summary>
    private static void WallSite(GamePlayRig rig, SceneObject line, float bayX, SceneObject finishedWall)
    {
        var seatedBracket = new Vector3(bayX, WallPanels.SeatedCentre, 0f) + WallPanels.BracketPosition;
        var finished = rig.MarkedVolume(line, "WallSite", seatedBracket + new Vector3(0f, 0f, 0.04f), new Volume(new Vector3(0.7f, 0.4f, 0.26f)), icon: MapIcon.Goal(new Color(0.2f, 0.75f, 0.95f), 20f));
        finished.Tag = "DigArea";
        var wall = finished.AddComponent<DetectWall>();
        wall.Wall = finishedWall;
        wall._self = finished;
    }

    /// <summary>Two raking props behind a bay, from the ground up to the panel's back.</summary>
    private static SceneObject Props(Scene scene, SceneObject line, string name, float bayX)
    {
        var props = Part(scene, line, name, new Vector3(bayX, 0f, 0f));
        foreach (var x in new[] { -0.9f, 0.9f })
        {
            Shaped(scene, props, "Prop", Shape.Cylinder, new Vector3(x, 1.15f, 0.85f), new Vector3(0.1f, 2.4f, 0.1f), PropColor, euler: new Vector3(-30f, 0f, 0f));
            Box(scene, props, "PropFoot", new Vector3(x, 0.05f, 1.45f), new Vector3(0.3f, 0.1f, 0.3f), PropColor);
        }

        return props;
    }

    private static void Ground(Scene scene, SceneObject root)
    {
        var ground = Part(scene, root, "Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(90f, 1f, 90f);
        Draw(ground, Shape.Box, new Vector3(90f, 1f, 90f), Grass);
        Box(scene, root, "Hardstanding", new Vector3(0f, 0.01f, 1f), new Vector3(30f, 0.02f, 26f), Gravel);
    }
}
