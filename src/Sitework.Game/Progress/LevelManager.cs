using Sitework.Engine.Interface;

namespace Sitework.Game.Progress;

/// <summary>
/// The level setup of the level scene: on the first frame it picks the level, places the player,
/// activates the level's content root and arranges control panels, vehicles, cameras and minimap.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public SceneObject?[] Levels = [];
    [Optional("without a player object nothing is placed at the spawn point")]
    public SceneObject? Player;
    public bool respawnPlayer;
    public SceneObject?[] playerSpawns = [];
    public PanelGroup? C_Exca;
    public PanelGroup? C_Crane;
    public PanelGroup? C_Crane2;
    public PanelGroup? C_Car;
    public PanelGroup? C_Cranemobile;
    [Optional("slots that no level names stay empty")]
    public SceneObject?[] Vehicles = [];
    public SceneObject?[] CraneContainer = [];
    public SceneObject? F_Camera;
    public SceneObject? FreeLookCam;
    public SceneObject? Map;
    public SceneObject? Cutscene;
    public SceneObject? cutcamera;
    public SceneObject? Wall;
    [Optional("slots that no level names stay empty")]
    public Transform?[] Vehivles_Cam_t = [];
    public bool testLevel;
    public int testLevelNum = 1;

    private int curLevel;

    /// <summary>The level setup of the current level scene.</summary>
    public static LevelManager? Instance { get; private set; }

    /// <summary>
    /// The level being played: the level setup's, once its first frame has chosen it. Before that,
    /// or in a scene without a level setup, the stored level. Behaviours of the level scene read
    /// this rather than the progress store, which only keeps the value between scenes.
    /// </summary>
    public static int Played => Instance is { curLevel: > 0 } setup ? setup.curLevel : Preferences.Instance.Level;

    /// <summary>The level being played, once the first frame has set it up.</summary>
    public int CurrentLevel => curLevel;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnStart()
    {
        var progress = Preferences.Instance;
        if (testLevel)
        {
            curLevel = testLevelNum;
            progress.Level = testLevelNum;
        }
        else
        {
            curLevel = progress.Level;
        }

        // A stored level outside the range (an edited or damaged file) plays level 1 rather than
        // leaving the scene without a level.
        if (curLevel < 1 || curLevel > Levels.Length)
        {
            Log.Warning($"Stored level {curLevel} is outside 1..{Levels.Length}; playing level 1.");
            curLevel = 1;
            progress.Level = 1;
        }

        if (Player is not null && respawnPlayer)
        {
            var spawn = playerSpawns[curLevel - 1]!.Transform;
            Player.Transform.Position = spawn.Position;
            Player.Transform.Rotation = spawn.Rotation;
        }

        Levels[curLevel - 1]!.SetActive(true);
        LevelControls(progress.Level);
        StartingMachine();
        Log.Info("level " + progress.Level);
    }

    /// <summary>The level's first machine, as its descriptor names it, is the player's unless the level's start handed over another.</summary>
    private void StartingMachine()
    {
        if (curLevel > LevelTable.Count)
        {
            return;
        }

        var info = LevelTable.Of(curLevel);
        if (info.VehicleSlot < Vehicles.Length && Vehicles[info.VehicleSlot] is { } machine)
        {
            var anchor = info.VehicleSlot < Vehivles_Cam_t.Length ? Vehivles_Cam_t[info.VehicleSlot] : null;
            HandOver.AtStart(machine, anchor, Panel(info.ControlPanel));
        }
    }

    /// <summary>The control panel group a descriptor names (<c>"C_Car"</c>, <c>"C_Exca"</c>, ...), or null for a name the level setup does not hold.</summary>
    public PanelGroup? Panel(string name) => name switch
    {
        nameof(C_Car) => C_Car,
        nameof(C_Exca) => C_Exca,
        nameof(C_Crane) => C_Crane,
        nameof(C_Crane2) => C_Crane2,
        nameof(C_Cranemobile) => C_Cranemobile,
        _ => null,
    };

    /// <summary>Shows the level's control panels and hands over its vehicle, camera and minimap; other values do nothing.</summary>
    public void LevelControls(int LevelNo)
    {
        switch (LevelNo)
        {
            case 1:
            case 2:
                C_Car!.Alpha = 1f;
                break;
            case 3:
                C_Car!.Alpha = 1f;
                C_Exca!.Alpha = 1f;
                break;
            case 4:
                C_Crane!.Alpha = 1f;
                C_Crane.AcceptsTouches = true;
                Slot(11).SetActive(true);
                CraneContainer[0]!.SetActive(true);
                CraneContainer[1]!.SetActive(true);
                FreeLookCam!.SetActive(true);
                F_Camera!.SetActive(false);
                break;
            case 5:
                C_Crane2!.Alpha = 1f;
                C_Crane!.AcceptsTouches = false;
                C_Crane2.AcceptsTouches = true;
                CraneContainer[0]!.SetActive(true);
                CraneContainer[1]!.SetActive(true);
                F_Camera!.SetActive(false);
                break;
            case 6:
                C_Car!.Alpha = 1f;
                C_Crane2!.AcceptsTouches = false;
                MinimapFollows(9);
                break;
            case 7:
                C_Car!.Alpha = 1f;
                Slot(10).SetActive(true);
                Drive(10);
                MinimapFollows(10);
                break;
            case 8:
                C_Crane2!.AcceptsTouches = false;
                C_Crane!.AcceptsTouches = false;
                C_Cranemobile!.Alpha = 1f;
                Slot(13).SetActive(true);
                Drive(13);
                MinimapFollows(13);
                break;
            case 9:
            case 10:
                C_Cranemobile!.Alpha = 1f;
                C_Car!.Alpha = 1f;
                Slot(13).SetActive(true);
                Drive(13);
                MinimapFollows(13);
                break;
        }
    }

    private IEnumerator L1()
    {
        yield return Wait.Seconds(12f);
        Cutscene!.SetActive(false);
        cutcamera!.SetActive(false);
        Wall!.SetActive(false);
        HandOver.ToPlayer(Slot(1), Vehivles_Cam_t[1], F_Camera!, C_Car!, Map!);
    }

    private SceneObject Slot(int k) => Vehicles[k]!;

    private void Drive(int k) => HandOver.Drive(Slot(k));

    private void MinimapFollows(int k) => HandOver.MapFollows(Map!, Slot(k));
}
