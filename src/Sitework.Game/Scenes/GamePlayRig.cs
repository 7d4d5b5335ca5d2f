using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Overlays;
using Sitework.Game.Cameras;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Scenes.Prefabs;

namespace Sitework.Game.Scenes;

/// <summary>
/// The shared frame of the level scene as a level builder sees it: the objects that stand
/// outside the level roots and that a level's content is wired to (cameras, minimap, control
/// panel groups, vehicle slots, the interface). Filled by <see cref="GamePlayScene"/> before the
/// level builders run; every level builder gets the same rig and its own root.
/// All ten levels are built into every load of the scene, so a builder leaves the shared objects
/// as the frame made them: what a level changes about them (a camera switched off, a panel
/// shown) is done by a behaviour under its root, which comes to life only when that level is played.
/// </summary>
public sealed class GamePlayRig
{
    /// <summary>Vehicle slots of the level setup; slots 1, 9, 10, 11 and 13 are named by its table.</summary>
    public const int VehicleSlotCount = 14;

    public GamePlayRig(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    public GameManager GameManager { get; set; } = null!;

    public LevelManager LevelManager { get; set; } = null!;

    /// <summary>The follow camera object; carries <see cref="FollowCamera"/> and a camera.</summary>
    public SceneObject F_Camera { get; set; } = null!;

    public FollowCamera FollowCamera { get; set; } = null!;

    /// <summary>The free-look camera that level 4 switches on instead of the follow camera.</summary>
    public SceneObject FreeLookCam { get; set; } = null!;

    /// <summary>The minimap object; its <see cref="Minimap"/> follows the vehicle in use.</summary>
    public SceneObject Map { get; set; } = null!;

    public Minimap Minimap { get; set; } = null!;

    /// <summary>The in-play canvas that holds every control panel group and the in-play panel.</summary>
    public Canvas ControlsCanvas { get; set; } = null!;

    public PanelGroup C_Car { get; set; } = null!;

    public PanelGroup C_Exca { get; set; } = null!;

    public PanelGroup C_Crane { get; set; } = null!;

    public PanelGroup C_Crane2 { get; set; } = null!;

    /// <summary>The tower crane's levers and buttons in <see cref="C_Crane"/> (level 4) and <see cref="C_Crane2"/> (level 5).</summary>
    public ControlPanels.TowerCranePanel.Parts CranePanel { get; set; }

    public ControlPanels.TowerCranePanel.Parts CranePanel2 { get; set; }

    public PanelGroup C_Cranemobile { get; set; } = null!;

    public PanelGroup C_Bulldozer { get; set; } = null!;

    public PanelGroup C_Forklift { get; set; } = null!;

    public PanelGroup C_PalletJack { get; set; } = null!;

    public PanelGroup C_CraneTruck { get; set; } = null!;

    /// <summary>Root of the machines shared by several levels (slot 13); moved to each level's spawn point.</summary>
    public SceneObject Player { get; set; } = null!;

    /// <summary>The mobile crane of slot 13 (under <see cref="Player"/>) with its parts.</summary>
    public MobileCraneTruck.Parts MobileCrane { get; set; }

    /// <summary>The level setup's vehicle slots (the same array): a level builder puts its machines here.</summary>
    public SceneObject?[] Vehicles => LevelManager.Vehicles;

    /// <summary>Camera anchor of each vehicle slot (the same array as the level setup's).</summary>
    public Transform?[] Vehivles_Cam_t => LevelManager.Vehivles_Cam_t;

    /// <summary>Objects the level setup activates in the crane levels (4 and 5).</summary>
    public SceneObject?[] CraneContainer => LevelManager.CraneContainer;

    public SceneObject Cutscene { get; set; } = null!;

    public SceneObject cutcamera { get; set; } = null!;

    public SceneObject Wall { get; set; } = null!;

    public MissionUI MissionUI { get; set; } = null!;

    /// <summary>Shown while a level is played: pause, briefing and countdown.</summary>
    public SceneObject pnGamePlay { get; set; } = null!;

    public SceneObject pnPause { get; set; } = null!;

    public SceneObject pnLevelComplete { get; set; } = null!;

    public SceneObject pnGameOver { get; set; } = null!;

    public SceneObject pnPleaseWait { get; set; } = null!;

    public SceneObject pngame { get; set; } = null!;

    /// <summary>Where a level's countdown shows the remaining seconds (empty until a countdown writes it).</summary>
    public Text CountdownText { get; set; } = null!;

    /// <summary>The scene's full-screen fade that objectives cover object swaps with.</summary>
    public ScreenFade ScreenFade => ScreenFade.Of(Scene);

    /// <summary>The level roots, level 1 first (the same array as the level setup's).</summary>
    public SceneObject?[] Levels => LevelManager.Levels;

    /// <summary>The spawn points, level 1 first (the same array as the level setup's).</summary>
    public SceneObject?[] PlayerSpawns => LevelManager.playerSpawns;

    public SceneObject LevelRoot(int level) => Levels[level - 1]!;

    public SceneObject SpawnPoint(int level) => PlayerSpawns[level - 1]!;

    /// <summary>The control panel group of that name under the in-play canvas (<c>"C_Car"</c>, <c>"C_Exca"</c>, ...), as the level table names them.</summary>
    public PanelGroup ControlPanel(string name) =>
        ControlsCanvas.Transform.Find(name)?.Owner.GetComponent<PanelGroup>()
        ?? throw new MissingReferenceException($"control panel group '{name}'");

    /// <summary>Mission text of a level shown by the briefing; a level builder may replace its own.</summary>
    public void SetMissionText(int level, string text) => MissionUI.missions[level - 1] = text;
}
