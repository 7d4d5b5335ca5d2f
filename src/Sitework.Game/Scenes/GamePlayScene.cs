using Sitework.Engine.Audio;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Overlays;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes;

/// <summary>
/// Builds the level scene "GamePlay": the game manager, the level setup, cameras, minimap, the
/// control panel groups, the in-play interface and its panels, the shared machines under
/// <c>Player</c>, and the ten level roots filled by the level table.
/// </summary>
public static partial class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>World distance between level roots, so that no two levels overlap.</summary>
    public const float LevelSpacing = 500f;

    /// <summary>
    /// Passes the method LevelBuilders.For itself, which BuildLevels recognises and answers by
    /// deferring each level. Wrapping it in a lambda would hide that identity and make all the
    /// levels build during loading. The rig is dropped here; call the other overload to keep it.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, LevelBuilders.For);

    /// <summary>
    /// Builds the frame, then leaves each level's root to be filled by the builder
    /// <paramref name="levels"/> gives for it when the level setup switches that root on.
    /// </summary>
    public static GamePlayRig Build(Scene scene, Func<int, Action<GamePlayRig, SceneObject>> levels)
    {
        var rig = new GamePlayRig(scene);

        // First of all, so the run's recording (or the replay being played) starts from the clock as the scene begins.
        var recording = Replays.RunRecording.AddTo(scene);

        // The game manager comes first and the level setup second: their first frames run in this
        // order, so the clock is stopped before a level's content can set it running again.
        // No ad comes over play: the ad service hears a level is played before the game manager's first calls.
        scene.CreateObject("AdMoments").AddComponent<Monetisation.AdMoments>();
        var gmObject = scene.CreateObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        rig.GameManager = gm;
        recording.gameManager = gm;
        gmObject.AddComponent<PauseWhenWindowLeaves>().gameManager = gm;
        var lmObject = scene.CreateObject("LevelManager");
        var lm = lmObject.AddComponent<LevelManager>();
        rig.LevelManager = lm;
        gm.levelManager = lm;

        BuildCameras(scene, rig);
        BuildSharedObjects(scene, rig);
        BuildInterface(scene, rig);
        BuildPanels(scene, rig);
        recording.runRecord = scene.FindObjectOfType<RunRecord>();
        ScreenFade.Of(scene);
        scene.CreateObject("SharedCounters").AddComponent<Objectives.Common.SharedCountersReset>();
        scene.CreateObject("DigSpotWatcher").AddComponent<Objectives.DigSpots.roadleft>();

        lm.C_Car = rig.C_Car;
        lm.C_Exca = rig.C_Exca;
        lm.C_Crane = rig.C_Crane;
        lm.C_Crane2 = rig.C_Crane2;
        lm.C_Cranemobile = rig.C_Cranemobile;
        lm.F_Camera = rig.F_Camera;
        lm.FreeLookCam = rig.FreeLookCam;
        lm.Map = rig.Map;
        lm.Player = rig.Player;
        lm.respawnPlayer = true;

        gm.pnGamePlay = rig.pnGamePlay;
        gm.pnPause = rig.pnPause;
        gm.pnLevelComplete = rig.pnLevelComplete;
        gm.pnGameOver = rig.pnGameOver;
        gm.pnPleaseWait = rig.pnPleaseWait;
        gm.pngame = rig.pngame;

        BuildLevels(scene, rig, levels);
        return rig;
    }

    private static void BuildCameras(Scene scene, GamePlayRig rig)
    {
        var follow = scene.CreateObject("F_Camera");
        follow.AddComponent<Camera>().FieldOfView = 60f;
        rig.F_Camera = follow;
        rig.FollowCamera = follow.AddComponent<FollowCamera>();
        // The hand-over values, for the hand-overs that set only the target.
        rig.FollowCamera.distance = HandOver.Distance;
        rig.FollowCamera.height = HandOver.Height;
        rig.FollowCamera.lineOfSightMask = LayerMask.Everything;
        follow.AddComponent<MouseLook>().follow = rig.FollowCamera;

        var freeLook = scene.CreateObject("FreeLookCam");
        freeLook.AddComponent<Camera>().Depth = 1f;
        freeLook.Transform.Position = LevelOrigin(4) + new Vector3(-18f, 16f, -18f);
        freeLook.Transform.LookAt(LevelOrigin(4));
        freeLook.SetActive(false);
        rig.FreeLookCam = freeLook;

        // Objects of the level-1 opening that the level setup's hand-over step switches off.
        rig.Cutscene = scene.CreateObject("Cutscene");
        rig.Cutscene.SetActive(false);
        rig.cutcamera = scene.CreateObject("cutcamera");
        rig.cutcamera.AddComponent<Camera>().Depth = 5f;
        rig.cutcamera.SetActive(false);
        rig.Wall = scene.CreateObject("Wall");
        rig.Wall.SetActive(false);
        rig.LevelManager.Cutscene = rig.Cutscene;
        rig.LevelManager.cutcamera = rig.cutcamera;
        rig.LevelManager.Wall = rig.Wall;
    }

    /// <summary>
    /// Allocates the level setup's arrays and fills the entries that belong to no single level. The
    /// arrays must exist before any level builder runs, because builders write their machines into
    /// them through the rig.
    /// </summary>
    private static void BuildSharedObjects(Scene scene, GamePlayRig rig)
    {
        var lm = rig.LevelManager;
        // The other slots start out null. Both arrays use the same index, so a machine in slot n
        // has its camera anchor in entry n of the second array.
        lm.Vehicles = new SceneObject?[GamePlayRig.VehicleSlotCount];
        lm.Vehivles_Cam_t = new Transform?[GamePlayRig.VehicleSlotCount];

        rig.Player = scene.CreateObject("Player");

        // Slot 13: the mobile crane shared by levels 8 to 10, off until the level setup switches it on.
        var crane = MobileCraneTruck.Create(scene, "MobileCrane", rig.Player);
        crane.Root.SetActive(false);
        rig.MobileCrane = crane;
        // 13 is the last valid index of the 14 slots, so VehicleSlotCount cannot shrink without
        // moving this crane.
        lm.Vehicles[13] = crane.Root;
        lm.Vehivles_Cam_t[13] = crane.CameraAnchor;

        lm.CraneContainer = new SceneObject?[2];
        for (var i = 0; i < lm.CraneContainer.Length; i++)
        {
            var container = scene.CreateObject("CraneContainer" + (i + 1));
            container.SetActive(false);
            lm.CraneContainer[i] = container;
        }
    }

    private static void BuildLevels(Scene scene, GamePlayRig rig, Func<int, Action<GamePlayRig, SceneObject>> levels)
    {
        var lm = rig.LevelManager;
        lm.Levels = new SceneObject?[LevelTable.Count];
        lm.playerSpawns = new SceneObject?[LevelTable.Count];
        for (var level = 1; level <= LevelTable.Count; level++)
        {
            var spawn = scene.CreateObject("PlayerSpawn" + level);
            spawn.Transform.Position = LevelOrigin(level);
            lm.playerSpawns[level - 1] = spawn;

            var root = scene.CreateObject("Level" + level);
            root.Transform.Position = LevelOrigin(level);
            root.SetActive(false);
            lm.Levels[level - 1] = root;
        }

        for (var level = 1; level <= LevelTable.Count; level++)
        {
            var number = level;

            // Made when the level setup switches the root on, so loading the scene costs the one
            // level played; roots never switched on stay empty.
            lm.Levels[level - 1]!.BuildOnActivation(root =>
            {
                try
                {
                    levels(number)(rig, root);
                    TableCountdown(rig, root, number);
                }
                catch (Exception e)
                {
                    Log.Error($"Level {number} failed to build: {e.GetType().Name}: {e.Message}");
                }
            });
        }
    }

    /// <summary>
    /// A level the table gives a countdown is lost when it runs out: where the level's builder made
    /// no countdown of its own (level 1's waits for its opening), the shared one is added.
    /// </summary>
    private static void TableCountdown(GamePlayRig rig, SceneObject root, int level)
    {
        if (level <= LevelTable.Count && LevelTable.Of(level).Countdown is { } seconds && root.GetComponentInChildren<TimerScript>(includeInactive: true) is null)
        {
            rig.Countdown(root, seconds);
        }
    }

    /// <summary>Where a level's root and spawn point stand in the world.</summary>
    public static Vector3 LevelOrigin(int level) => new((level - 1) * LevelSpacing, 0f, 0f);

    private static void BuildInterface(Scene scene, GamePlayRig rig)
    {
        var canvasObject = scene.CreateObject("ControlsCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        rig.ControlsCanvas = canvas;

        rig.C_Car = DrivingControls(scene, canvasObject);
        rig.C_Exca = MachineGroup(scene, canvasObject, "C_Exca");
        ControlPanels.ExcavatorPanel.Build(scene, rig.C_Exca);
        rig.C_Crane = MachineGroup(scene, canvasObject, "C_Crane");
        rig.C_Crane2 = MachineGroup(scene, canvasObject, "C_Crane2");
        rig.CranePanel = ControlPanels.TowerCranePanel.Build(scene, rig.C_Crane.Owner);
        rig.CranePanel2 = ControlPanels.TowerCranePanel.Build(scene, rig.C_Crane2.Owner);
        rig.C_Cranemobile = MachineGroup(scene, canvasObject, "C_Cranemobile");
        var mobileStatus = ControlPanels.CranemobilePanel.Build(scene, rig.C_Cranemobile.Owner);
        var mobileHook = rig.MobileCrane.Hook;
        rig.MobileCrane.Cameras.controls = rig.C_Cranemobile;
        ControlPanels.CranePanelLayout.Watch(mobileStatus, mobileHook.GetComponent<Vehicles.Couplings.HookReach>()!, mobileHook.GetComponent<Vehicles.Cranes.HookDropLine>()!);
        rig.C_Bulldozer = MachineGroup(scene, canvasObject, "C_Bulldozer");
        ControlPanels.BulldozerPanel.Build(scene, rig.C_Bulldozer);
        rig.C_Forklift = MachineGroup(scene, canvasObject, "C_Forklift");
        rig.C_PalletJack = MachineGroup(scene, canvasObject, "C_PalletJack");
        rig.C_CraneTruck = MachineGroup(scene, canvasObject, "C_CraneTruck");

        var inPlay = Filler(scene, "pnGamePlay", canvasObject);
        rig.pnGamePlay = inPlay;
        var readOuts = canvasObject.AddComponent<ShownWithHud>();
        readOuts.hud = inPlay;
        readOuts.pieces = [rig.CranePanel.Status.Box, rig.CranePanel2.Status.Box, mobileStatus.Box];
        // Escape presses the front-most of the pause, resume and briefing buttons.
        IconButton(scene, "PauseButton", inPlay, TopLeft, new Vector2(24f, 20f), 76f, ImageShape.Pause, rig.GameManager.btn_pause)
            .Owner.AddComponent<BackKeyTarget>();

        var map = Element(scene, "Map", inPlay, TopRight, new Vector2(-24f, 20f), new Vector2(210f, 210f));
        rig.Map = map;
        rig.Minimap = map.AddComponent<Minimap>();
        rig.Minimap.ViewSize = 140f;
        rig.Minimap.RotateWithTarget = true;

        // Beside the minimap, in the top row: the top middle is the crane panels' hook read-out's,
        // and the level's note strip lies under both.
        var timer = Label(scene, "Countdown", inPlay, TopRight, new Vector2(-246f, 20f), new Vector2(170f, 80f), string.Empty, 60f, LightText, bold: true);
        timer.Outline = true;
        rig.CountdownText = timer;

        // Under the level's note strip: which machine the player has just been handed, and what for.
        var machineCard = Element(scene, "MachineCard", inPlay, Top, new Vector2(0f, 226f), new Vector2(700f, 52f));
        Picture(machineCard, AccentColor, ImageShape.Rounded, blocksPointer: false);
        var cardText = Label(scene, "Text", machineCard, Centre, Vector2.Zero, new Vector2(680f, 48f), string.Empty, 22f, new Color(0.1f, 0.1f, 0.12f), bold: true);
        machineCard.SetActive(false);
        var changes = scene.CreateObject("MachineChanges", canvasObject).AddComponent<MachineCard>();
        changes.card = machineCard;
        changes.txtCard = cardText;
    }

    /// <summary>A win panel comes in a moment after the closing call, so the finish is seen first.</summary>
    private static void Entrance(SceneObject panel) => panel.AddComponent<PanelEntrance>().group = panel.AddComponent<PanelGroup>();

    /// <summary>The driving controls of cars and trucks: steering on the left, pedals on the right.</summary>
    private static PanelGroup DrivingControls(Scene scene, SceneObject canvas)
    {
        var group = Filler(scene, "C_Car", canvas);
        var panel = group.AddComponent<PanelGroup>();
        // Hidden by its alpha while the object itself stays active, unlike the dialogs, which are
        // switched off as objects.
        panel.Alpha = 0f;

        // The bridge gets the axis names as well as the buttons. Each pair of buttons shares one
        // axis with opposite signs, so the names given here must match those passed to Pedal and
        // Hold below.
        var bridge = group.AddComponent<CarControls>();
        bridge.steer = AxisNames.Steer;
        bridge.gas_brake = AxisNames.GasBrake;
        bridge.handbrake = AxisNames.Handbrake;
        bridge.leftButton = Pedal(scene, group, "SteerLeft", BottomLeft, new Vector2(30f, -30f), ImageShape.ArrowLeft, AxisNames.Steer, -1f);
        bridge.rightButton = Pedal(scene, group, "SteerRight", BottomLeft, new Vector2(170f, -30f), ImageShape.ArrowRight, AxisNames.Steer, 1f);
        bridge.brakeButton = Pedal(scene, group, "Brake", BottomRight, new Vector2(-170f, -30f), ImageShape.ArrowDown, AxisNames.GasBrake, -1f);
        bridge.gasButton = Pedal(scene, group, "Gas", BottomRight, new Vector2(-30f, -30f), ImageShape.ArrowUp, AxisNames.GasBrake, 1f);

        // Centred above the two pedals: they span 30 to 290 units from the right edge, with the
        // middle at 160, and this button spans 100 to 220. The pedals reach 150 units up and this
        // starts at 160, leaving a gap of 10.
        var handbrake = Element(scene, "Handbrake", group, BottomRight, new Vector2(-100f, -160f), new Vector2(120f, 52f));
        Picture(handbrake, QuietButtonColor.WithAlpha(0.85f), ImageShape.Rounded, blocksPointer: true);
        Caption(scene, "Caption", handbrake, "HANDBRAKE", 17f, LightText);
        bridge.handbrakeButton = Hold(handbrake, AxisNames.Handbrake, 1f);
        return panel;
    }

    /// <summary>A round on-screen pedal that publishes <paramref name="value"/> on an axis while it is held.</summary>
    private static VehicleButton Pedal(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, ImageShape arrow, string axis, float value)
    {
        var pad = Element(scene, name, parent, anchor, position, new Vector2(120f, 120f));
        Picture(pad, PanelColor.WithAlpha(0.6f), ImageShape.Circle, blocksPointer: true);
        var icon = Element(scene, "Icon", pad, Centre, Vector2.Zero, new Vector2(56f, 56f));
        Picture(icon, LightText, arrow);
        return Hold(pad, axis, value);
    }

    internal static VehicleButton Hold(SceneObject element, string axis, float value)
    {
        var button = element.AddComponent<VehicleButton>();
        button.axisName = axis;
        button.axisValue = value;
        var pointer = element.AddComponent<PointerEvents>();
        pointer.OnDown.Add(button.PointerDown);
        pointer.OnUp.Add(button.PointerUp);
        return button;
    }

    /// <summary>An empty control group of one machine, hidden at the start; the machine's builder adds its controls.</summary>
    private static PanelGroup MachineGroup(Scene scene, SceneObject canvas, string name)
    {
        var group = Filler(scene, name, canvas);
        var panel = group.AddComponent<PanelGroup>();
        panel.Alpha = 0f;
        return panel;
    }

    private static readonly Vector2 DialogButtonSize = new(250f, 68f);

    private static void BuildPanels(Scene scene, GamePlayRig rig)
    {
        var canvasObject = Canvas(scene, "PanelsCanvas", sortingOrder: 10);
        Briefing(scene, rig, canvasObject);
        PausePanel(scene, rig, canvasObject);
        var record = canvasObject.AddComponent<RunRecord>();
        EndPanels(scene, rig, canvasObject, record);
        SiteSounds(scene, rig, record);
        PleaseWait(scene, rig, canvasObject);
    }

    /// <summary>The briefing card and the button that opens it again; its own behaviour decides when it shows.</summary>
    private static void Briefing(Scene scene, GamePlayRig rig, SceneObject canvasObject)
    {
        var briefing = Filler(scene, "MissionUI", canvasObject);
        var mission = briefing.AddComponent<MissionUI>();
        rig.MissionUI = mission;
        mission.missions = LevelTable.All.Select(l => l.Mission).ToArray();
        // The card stands below the countdown and above the machine, on a light shade, so both
        // stay in view while it is read.
        var panelMission = Filler(scene, "panelMission", briefing);
        Picture(panelMission, DimColor.WithAlpha(0.2f), blocksPointer: true);
        var cardSize = new Vector2(760f, 300f);
        var missionCard = Element(scene, "Card", panelMission, Top, new Vector2(0f, 150f), cardSize);
        // Opaque, so the level's note strip under it does not show through the heading.
        Picture(missionCard, PanelColor.WithAlpha(1f), ImageShape.Rounded, blocksPointer: true);
        Picture(Element(scene, "Stripe", missionCard, Top, Vector2.Zero, new Vector2(cardSize.X, 8f)), AccentColor, blocksPointer: true);
        Label(scene, "Heading", missionCard, Top, new Vector2(0f, 16f), new Vector2(cardSize.X - 40f, 26f), "MISSION", 20f, LightText.WithAlpha(0.7f), bold: true);
        mission.txtTitle = Label(scene, "Title", missionCard, Top, new Vector2(0f, 40f), new Vector2(cardSize.X - 40f, 44f), string.Empty, 34f, AccentColor, bold: true);
        mission.panelMission = panelMission;
        mission.txtMission = Label(scene, "txtMission", missionCard, Top, new Vector2(0f, 88f), new Vector2(cardSize.X - 60f, 124f), string.Empty, 26f, LightText);
        TextButton(scene, "CloseBriefing", missionCard, Bottom, new Vector2(0f, -20f), new Vector2(220f, 60f), "START", ButtonColor, mission.btnCloseBriefing)
            .Owner.AddComponent<BackKeyTarget>().Owner.AddComponent<DefaultFocus>();
        panelMission.SetActive(false);
        var open = Element(scene, "BriefingButton", rig.pnGamePlay, TopLeft, new Vector2(116f, 32f), new Vector2(150f, 52f));
        Picture(open, PanelColor, ImageShape.Rounded, blocksPointer: true);
        open.AddComponent<Button>().OnClick.Add(mission.btnOpenBriefing);
        Caption(scene, "Caption", open, "MISSION", 22f, AccentColor);
    }

    private static void PausePanel(Scene scene, GamePlayRig rig, SceneObject canvasObject)
    {
        var gm = rig.GameManager;
        var (pause, pauseCard) = Dialog(scene, "pnPause", canvasObject, "PAUSED", new Vector2(520f, 510f), AccentColor);
        TextButton(scene, "Resume", pauseCard, Top, new Vector2(0f, 120f), DialogButtonSize, "RESUME", ButtonColor, gm.btn_resume)
            .Owner.AddComponent<BackKeyTarget>().Owner.AddComponent<DefaultFocus>();
        // The level again from its start; "replay" on these panels is only ever the watching of a run.
        TextButton(scene, "Replay", pauseCard, Top, new Vector2(0f, 210f), DialogButtonSize, "RESTART", QuietButtonColor, gm.btn_Replay);
        TextButton(scene, "MainMenu", pauseCard, Top, new Vector2(0f, 300f), DialogButtonSize, "MAIN MENU", QuietButtonColor, gm.btn_MainMenu);
        var settings = SettingsPanel.Build(scene);
        TextButton(scene, "Settings", pauseCard, Top, new Vector2(0f, 390f), DialogButtonSize, "SETTINGS", QuietButtonColor, settings.btn_Settings);
        pause.SetActive(false);
        rig.pnPause = pause;
    }

    /// <summary>The panels that end a level (won, time up, the last level won), each with this run's record where it is a win.</summary>
    private static void EndPanels(Scene scene, GamePlayRig rig, SceneObject canvasObject, RunRecord record)
    {
        var gm = rig.GameManager;
        var watch = canvasObject.AddComponent<Replays.WatchReplay>();
        var (complete, completeCard) = Dialog(scene, "pnLevelComplete", canvasObject, "LEVEL COMPLETE", new Vector2(640f, 470f), Color.Green);
        var completeStars = Stars(scene, completeCard);
        Label(scene, "Message", completeCard, Top, new Vector2(0f, 180f), new Vector2(560f, 40f), "Job done! The next level is open.", 26f, LightText);
        var completeResult = Label(scene, "Result", completeCard, Top, new Vector2(0f, 226f), new Vector2(560f, 36f), string.Empty, 26f, AccentColor, bold: true);
        EndButtons(scene, completeCard, gm);
        WatchButton(scene, completeCard, watch, -112f);
        Entrance(complete);
        complete.SetActive(false);
        rig.pnLevelComplete = complete;

        var (over, overCard) = Dialog(scene, "pnGameOver", canvasObject, "TIME IS UP", new Vector2(640f, 430f), Color.Red);
        Label(scene, "Message", overCard, Top, new Vector2(0f, 120f), new Vector2(560f, 60f), "The job was not finished in time.", 26f, LightText);
        TextButton(scene, "Replay", overCard, Bottom, new Vector2(-140f, -36f), DialogButtonSize, "TRY AGAIN", ButtonColor, gm.btn_Replay)
            .Owner.AddComponent<DefaultFocus>();
        TextButton(scene, "MainMenu", overCard, Bottom, new Vector2(140f, -36f), DialogButtonSize, "MAIN MENU", QuietButtonColor, gm.btn_MainMenu);
        WatchButton(scene, overCard, watch, -116f);
        over.SetActive(false);
        rig.pnGameOver = over;

        var (endOfGame, endCard) = Dialog(scene, "pngame", canvasObject, "ALL JOBS DONE", new Vector2(640f, 470f), AccentColor);
        var endStars = Stars(scene, endCard);
        Label(scene, "Message", endCard, Top, new Vector2(0f, 180f), new Vector2(560f, 40f), "Every level of the site is finished.", 26f, LightText);
        var endResult = Label(scene, "Result", endCard, Top, new Vector2(0f, 226f), new Vector2(560f, 36f), string.Empty, 26f, AccentColor, bold: true);
        // On the last level the next-level button plays it again, so it needs no replay button beside it.
        var endSize = new Vector2(220f, 64f);
        TextButton(scene, "MainMenu", endCard, Bottom, new Vector2(-125f, -32f), endSize, "MENU", QuietButtonColor, gm.btn_MainMenu);
        TextButton(scene, "Next", endCard, Bottom, new Vector2(125f, -32f), endSize, "PLAY AGAIN", ButtonColor, gm.btn_Next)
            .Owner.AddComponent<DefaultFocus>();
        WatchButton(scene, endCard, watch, -112f);
        Entrance(endOfGame);
        endOfGame.SetActive(false);
        rig.pngame = endOfGame;

        // This run's time, the best time and the earned stars on whichever win panel comes up.
        record.levelManager = rig.LevelManager;
        record.gameManager = gm;
        record.winPanels = [complete, endOfGame];
        record.resultTexts = [completeResult, endResult];
        record.stars = [.. completeStars, .. endStars];
    }

    /// <summary>The machine in use, the site around it and the jingle of a win.</summary>
    private static void SiteSounds(Scene scene, GamePlayRig rig, RunRecord record)
    {
        var sounds = scene.CreateObject("Site Sounds");
        sounds.AddComponent<MachineSounds>().machinePanels =
            [rig.C_Exca, rig.C_Crane, rig.C_Crane2, rig.C_Cranemobile, rig.C_Bulldozer, rig.C_Forklift, rig.C_PalletJack, rig.C_CraneTruck];
        var ambience = sounds.AddComponent<AudioSource>();
        ambience.Clip = SoundSynth.SiteAmbience;
        ambience.Loop = true;
        ambience.Volume = 0.35f;
        ambience.PlayOnEnable = true;
        record.fanfare = sounds.AddComponent<AudioSource>();
    }

    private static void PleaseWait(Scene scene, GamePlayRig rig, SceneObject canvasObject)
    {
        var wait = Filler(scene, "pnPleaseWait", canvasObject);
        Picture(wait, new Color(0.05f, 0.06f, 0.08f, 0.96f), blocksPointer: true);
        Label(scene, "Message", wait, Centre, Vector2.Zero, new Vector2(600f, 80f), "Please wait...", 44f, LightText, bold: true);
        wait.SetActive(false);
        rig.pnPleaseWait = wait;
    }

    /// <summary>
    /// Returns the stars from left to right. The loop runs from -1 to 1, giving x offsets of -84, 0
    /// and 84 and indexes 0, 1 and 2; the middle star is larger (78 against 62) and is placed 12
    /// units higher.
    /// </summary>
    private static Image[] Stars(Scene scene, SceneObject card)
    {
        var stars = new Image[3];
        for (var i = -1; i <= 1; i++)
        {
            var size = i == 0 ? 78f : 62f;
            var star = Element(scene, "Star", card, Top, new Vector2(i * 84f, i == 0 ? 92f : 104f), new Vector2(size, size));
            stars[i + 1] = Picture(star, AccentColor, ImageShape.Star);
        }

        return stars;
    }

    /// <summary>WATCH REPLAY above an end panel's row of buttons: the run just ended, played again under the replay bar.</summary>
    /// <summary>
    /// Watching the run just ended: apart from the row of buttons that lead on, with a play mark,
    /// so it is not taken for the one that plays the level again.
    /// </summary>
    private static void WatchButton(Scene scene, SceneObject card, Replays.WatchReplay watch, float y)
    {
        var button = TextButton(scene, "WatchReplay", card, Bottom, new Vector2(0f, y), new Vector2(320f, 54f), "WATCH REPLAY", QuietButtonColor, watch.btnWatchLastRun);
        button.Owner.Transform.Find("Caption")!.Owner.GetComponent<InterfaceRect>()!.AnchoredPosition = new Vector2(16f, 0f);
        Picture(Element(scene, "PlayMark", button.Owner, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(24f, 24f), new Vector2(0f, 0.5f)), LightText, ImageShape.Play);
    }

    private static void EndButtons(Scene scene, SceneObject card, GameManager gm)
    {
        var size = new Vector2(180f, 64f);
        TextButton(scene, "MainMenu", card, Bottom, new Vector2(-200f, -32f), size, "MENU", QuietButtonColor, gm.btn_MainMenu);
        TextButton(scene, "Replay", card, Bottom, new Vector2(0f, -32f), size, "PLAY AGAIN", QuietButtonColor, gm.btn_Replay);
        TextButton(scene, "Next", card, Bottom, new Vector2(200f, -32f), size, "NEXT", ButtonColor, gm.btn_Next)
            .Owner.AddComponent<DefaultFocus>();
    }
}
