/*
 * Checks the line of key names that KeyHints builds from the controls on screen, and the key
 * bindings behind it. The strip tests load a scene into an EngineHost without opening a window,
 * call Refresh on its InterfaceSystem to lay the controls out, then call Update on the hints and
 * read Text and AnyVisible. Refresh has to come before Update whenever objects or panels have
 * changed; a change of binding or of advertisement needs only Update. InputBindings, AdService,
 * Preferences and StoredSettings.Default are static, so tests that change them put them back in a
 * finally block.
 */
using System.Numerics;
using Sitework.Desktop.Input;
using Sitework.Engine.Ads;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Storage;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes;

namespace Sitework.Desktop.Tests.Input;

public class KeyHintsTests
{
    /// <summary>
    /// Builds the smallest scene that gives a two-part strip: one button for Vertical and one for
    /// Horizontal under a shared PanelGroup. The group is handed back so that a test can hide both
    /// buttons at once. It is assigned inside the scene callback, which has run by the time
    /// LoadSceneNow returns, hence the null-forgiving return.
    /// </summary>
    private static (EngineHost Host, PanelGroup Group) PedalScene()
    {
        var host = new EngineHost();
        PanelGroup? group = null;
        host.LoadSceneNow("Pedals", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = scene.CreateObject("C_Car", canvas);
            panel.AddComponent<InterfaceRect>().Fill();
            group = panel.AddComponent<PanelGroup>();
            Pedal(scene, panel, "Gas", "Vertical", new Vector2(1100f, 600f));
            Pedal(scene, panel, "Left", "Horizontal", new Vector2(100f, 600f));
        });
        return (host, group!);
    }

    /// <summary>
    /// The axis name is what ties a button to an entry of InputBindings.Keys. One button per axis
    /// is enough for the full pair of keys: "Gas" alone brings up W/S with both arrows, since the
    /// strip speaks of axes and not of single buttons.
    /// </summary>
    private static void Pedal(Scene scene, SceneObject parent, string name, string axis, Vector2 at)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<InterfaceRect>().Place(Vector2.Zero, at, new Vector2(100f, 100f));
        o.AddComponent<Image>();
        o.AddComponent<VehicleButton>().axisName = axis;
    }

    [Fact]
    public void The_strip_names_the_keys_of_the_controls_on_screen_and_nothing_while_they_are_hidden()
    {
        var (host, group) = PedalScene();
        var ui = InterfaceSystem.Of(host);
        var hints = new KeyHints(InputBindings.Keys);

        ui.Refresh();
        hints.Update(ui);
        Assert.True(hints.AnyVisible);
        Assert.Equal("W/S or \u2191/\u2193 drive     A/D or \u2190/\u2192 steer", hints.Text);

        // Zero alpha alone must hide the hints, with the objects still active and in place.
        group.Alpha = 0f;
        ui.Refresh();
        hints.Update(ui);
        Assert.False(hints.AnyVisible);
        Assert.Equal(string.Empty, hints.Text);

        // Alpha goes back to 1 first, so that only the lost raycast blocking can empty the strip
        // this time.
        group.Alpha = 1f;
        group.BlocksRaycasts = false;
        ui.Refresh();
        hints.Update(ui);
        Assert.Equal(string.Empty, hints.Text);
    }

    [Fact]
    public void The_strip_and_the_keys_follow_a_rebinding_and_its_reset()
    {
        var (host, _) = PedalScene();
        var ui = InterfaceSystem.Of(host);
        var hints = new KeyHints(InputBindings.Keys);
        var bindings = new Sitework.Game.Settings.ControlBindings();
        var forward = new Sitework.Game.Settings.ControlAction("Vertical", 1);
        // The entry is fetched once, before the rebinding, and used again after it, so the
        // KeyValue checks below also show that an entry already held follows the new keys.
        var drive = InputBindings.Keys.Single(k => k.Axis == "Vertical");
        try
        {
            InputBindings.Follow(bindings);
            ui.Refresh();
            hints.Update(ui);
            Assert.Equal("W/S or \u2191/\u2193 drive     A/D or \u2190/\u2192 steer", hints.Text);

            // Rebinding replaces the whole positive side of the axis: W and the up arrow both go
            // and Y stands alone, while S and the down arrow stay on the negative side. That turns
            // "W/S or ↑/↓" into "Y/S or ↓".
            Assert.Empty(bindings.TryRebind(forward, "Y"));
            // Follow is called again after each change to the bindings, before the strip is
            // updated. The layout has not changed, so no new Refresh is needed.
            InputBindings.Follow(bindings);
            hints.Update(ui);
            Assert.Equal("Y/S or \u2193 drive     A/D or \u2190/\u2192 steer", hints.Text);
            // The predicate plays the keyboard by saying which key is held. With only Y down the
            // axis reads 1; with only W down it reads 0, because W no longer belongs to it.
            Assert.Equal(1f, InputBindings.KeyValue(drive, k => k == Raylib_cs.KeyboardKey.Y));
            Assert.Equal(0f, InputBindings.KeyValue(drive, k => k == Raylib_cs.KeyboardKey.W));

            bindings.ResetAll();
            InputBindings.Follow(bindings);
            hints.Update(ui);
            Assert.Equal("W/S or \u2191/\u2193 drive     A/D or \u2190/\u2192 steer", hints.Text);
            Assert.Equal(1f, InputBindings.KeyValue(drive, k => k == Raylib_cs.KeyboardKey.W));
        }
        finally
        {
            // Follow acts on static state, so default bindings are put back even after a failed
            // assertion; otherwise Y would stay the drive key for later tests.
            InputBindings.Follow(new Sitework.Game.Settings.ControlBindings());
        }
    }

    [Fact]
    public void Every_default_key_name_is_a_key_of_the_keyboard_and_every_default_pad_control_a_control_of_the_pad()
    {
        // Keys are stored as names and looked up at run time, so a misspelt default would compile
        // without complaint. Both directions of an axis are joined here and each name has to
        // resolve to something other than null.
        foreach (var axis in Sitework.Game.Settings.ControlBindings.Axes)
        {
            Assert.All(axis.Positive.Concat(axis.NegativeDefaults), n => Assert.NotNull(InputBindings.KeyOf(n)));
        }

        // The pad has its own set of defaults, checked action by action through SourceOf instead
        // of KeyOf.
        var pads = Sitework.Game.Settings.ControlBindings.ForGamepad();
        foreach (var action in Sitework.Game.Settings.ControlBindings.AllActions())
        {
            Assert.All(pads.KeysOf(action), n => Assert.NotNull(InputBindings.SourceOf(n)));
        }

        // Two actions are also pinned to the words shown to the player, which the null checks
        // above would not notice changing.
        Assert.Equal("Right trigger", pads.KeysText(new("Vertical", 1)));
        Assert.Equal("Left stick right", pads.KeysText(new("Horizontal", 1)));
    }

    [Fact]
    public void Controls_under_a_modal_panel_are_out_of_play_and_come_back_when_it_closes()
    {
        // The level-complete panel dims the whole screen over the pedals: their keys are not hinted
        // then, which also gives the arrows back to the panel's buttons.
        var host = new EngineHost();
        // Kept outside the callback so that the test can switch the panel off later.
        SceneObject? dim = null;
        host.LoadSceneNow("Covered", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = scene.CreateObject("C_Car", canvas);
            panel.AddComponent<InterfaceRect>().Fill();
            Pedal(scene, panel, "Gas", "Vertical", new Vector2(1100f, 600f));
            Pedal(scene, panel, "Left", "Horizontal", new Vector2(100f, 600f));
            // It is created after the pedals' panel under the same canvas, and fills that canvas
            // with an Image, so it lies over both pedals while they themselves stay active.
            dim = scene.CreateObject("pnLevelComplete", canvas);
            dim.AddComponent<InterfaceRect>().Fill();
            dim.AddComponent<Image>();
        });
        var ui = InterfaceSystem.Of(host);
        var hints = new KeyHints(InputBindings.Keys);

        ui.Refresh();
        hints.Update(ui);
        Assert.False(hints.AnyVisible);
        Assert.Equal(string.Empty, hints.Text);

        // Only the covering panel changes; the pedals are untouched, so their return shows that
        // being covered was the sole reason for the empty strip.
        dim!.SetActive(false);
        ui.Refresh();
        hints.Update(ui);
        Assert.True(hints.AnyVisible);
    }

    [Fact]
    public void A_hold_button_that_stands_for_an_axis_names_that_axis_keys_beside_the_pedals()
    {
        // The forks' buttons call the machine directly; their hint names R/F, which work the same forks.
        var (host, group) = PedalScene();
        // The button joins the pedals' own panel after the scene has loaded, and the Refresh below
        // picks it up. It sits 300 units from the Gas pedal, more than either button's size, so
        // neither covers the other.
        var forks = host.ActiveScene.CreateObject("ForksUp", group.Owner);
        forks.AddComponent<InterfaceRect>().Place(Vector2.Zero, new Vector2(1100f, 300f), new Vector2(90f, 90f));
        forks.AddComponent<Image>().RaycastTarget = true;
        // This component carries the axis name that a VehicleButton would otherwise give, so the
        // strip can find the R/F entry for a button that drives no axis itself.
        forks.AddComponent<AxisHint>().axisName = "PalletHand";
        var ui = InterfaceSystem.Of(host);
        var hints = new KeyHints(InputBindings.Keys);

        ui.Refresh();
        hints.Update(ui);

        Assert.Equal("W/S or \u2191/\u2193 drive     A/D or \u2190/\u2192 steer     R/F forks", hints.Text);
    }

    /// <summary>
    /// The second value is the time before the ad may be closed. Zero, as for RewardedVideo, means
    /// the close hint is due as soon as the ad opens; the other two kinds must first show an empty
    /// strip.
    /// </summary>
    [Theory]
    [InlineData(AdOverlayKind.Interstitial, AdService.InterstitialCloseDelay)]
    [InlineData(AdOverlayKind.Splash, AdService.SplashCloseDelay)]
    [InlineData(AdOverlayKind.RewardedVideo, 0f)]
    public void A_full_screen_ad_hides_the_driving_keys_and_names_only_its_close_keys_once_it_can_close(AdOverlayKind kind, float closeDelay)
    {
        var ads = AdService.ResetInstance();
        try
        {
            // Consent is given because ads are not shown without it, and the test needs the
            // overlay to open.
            ads.SetUserConsent(true);
            var (host, _) = PedalScene();
            var ui = InterfaceSystem.Of(host);
            var hints = new KeyHints(InputBindings.Keys);
            ui.Refresh();
            hints.Update(ui);
            Assert.True(hints.AnyVisible);

            switch (kind)
            {
                case AdOverlayKind.Interstitial: ads.ShowInterstitial(); break;
                case AdOverlayKind.Splash: ads.ShowSplash(); break;
                default: ads.ShowRewardedVideo((_, _) => { }); break;
            }

            Assert.Equal(kind, ads.Overlay);
            // No Refresh is made from here on: the layout stays the same, and Update alone has to
            // notice the ad opening, becoming closable and closing.
            hints.Update(ui);
            Assert.False(hints.AnyVisible);
            // AnyVisible is false in both cases because it speaks of the controls, not of the
            // text: the strip can show the close hint while no driving key is in play.
            Assert.Equal(closeDelay > 0f ? string.Empty : KeyHints.CloseAdHint, hints.Text);

            // The extra tenth of a second carries the clock clearly past the delay, so the result
            // does not hang on the exact boundary.
            ads.Advance(closeDelay + 0.1f);
            hints.Update(ui);
            Assert.False(hints.AnyVisible);
            Assert.Equal(KeyHints.CloseAdHint, hints.Text);

            Assert.True(ads.CloseOverlay());
            hints.Update(ui);
            Assert.True(hints.AnyVisible);
            Assert.Equal("W/S or \u2191/\u2193 drive     A/D or \u2190/\u2192 steer", hints.Text);
        }
        finally
        {
            AdService.ResetInstance();
        }
    }

    [Fact]
    public void While_the_excavator_is_in_use_the_strip_names_its_four_joints_beside_the_track_keys()
    {
        // The settings store is swapped for one in a fresh folder, so that saved progress neither
        // affects the test nor is changed by it.
        var before = StoredSettings.Default;
        StoredSettings.Default = StoredSettings.Open(TestFolders.Fresh());
        // A consent left by an earlier test would put the level's opening ad (and its close-key strip) in front.
        Sitework.Engine.Ads.AdService.ResetInstance();
        try
        {
            Sitework.Game.Progress.Preferences.Instance.LevelUnlock = 3;
            Sitework.Game.Progress.Preferences.Instance.Level = 3;
            // No consent choice, so no start-of-level interstitial covers the controls whatever ran before.
            AdService.ResetInstance();
            var host = new EngineHost(GameScenes.CreateRegistry());
            var ui = InterfaceSystem.Of(host);
            host.LoadSceneNow(GamePlayScene.Name);
            host.Step();
            // The briefing covers the controls when the level starts, and covered controls are not
            // hinted, so it is closed first. A step on either side lets the scene start up and
            // then take in the closing.
            host.ActiveScene.FindObjectOfType<Sitework.Game.Presentation.MissionUI>()!.btnCloseBriefing();
            host.Step();
            var hints = new KeyHints(InputBindings.Keys);
            ui.Refresh();
            hints.Update(ui);

            // The first three hints are for the tracks and the last four for the joints, Q/E, F/R,
            // G/T and Z/X. The order and the five spaces between hints are part of what is
            // compared.
            Assert.Equal(
                "W/S or \u2191/\u2193 drive     A/D or \u2190/\u2192 steer     Space handbrake     Q/E turn     F/R boom down/up     G/T arm in/out     Z/X bucket",
                hints.Text);
        }
        finally
        {
            Sitework.Game.Progress.Preferences.Instance.Level = 1;
            StoredSettings.Default = before;
        }
    }

    [Fact]
    public void Every_axis_that_an_on_screen_control_of_the_game_publishes_has_keys()
    {
        // A machine added to the game with controls nobody can reach from the keyboard is caught here.
        var before = StoredSettings.Default;
        StoredSettings.Default = StoredSettings.Open(TestFolders.Fresh());
        try
        {
            var registry = GameScenes.CreateRegistry();
            var missing = new List<string>();
            // The names are copied to a list so that loading scenes cannot disturb the
            // enumeration.
            foreach (var name in registry.Names.ToList())
            {
                var host = new EngineHost(registry);
                var scene = host.LoadSceneNow(name);
                // Inactive objects are included because a machine's panel may be hidden when its
                // scene loads. Three kinds of component carry an axis name, and a new kind would
                // have to be joined here to be checked.
                foreach (var axis in scene.FindObjectsOfType<VehicleButton>(includeInactive: true).Select(b => b.axisName)
                    .Concat(scene.FindObjectsOfType<VehicleSteeringWheel>(includeInactive: true).Select(w => w.axisName))
                    .Concat(scene.FindObjectsOfType<AxisHint>(includeInactive: true).Select(h => h.axisName)))
                {
                    // A control with an empty axis name is passed over, since it asks for no keys.
                    if (!string.IsNullOrEmpty(axis) && !InputBindings.Keys.Any(k => k.Axis == axis))
                    {
                        // Gaps are collected with their scene's name and reported together, so one
                        // run shows the full list.
                        missing.Add($"{name}: {axis}");
                    }
                }
            }

            Assert.Empty(missing);
        }
        finally
        {
            StoredSettings.Default = before;
        }
    }

    /// <summary>
    /// The order differs by machine: the tower crane names its hook before the trolley and C in the
    /// middle, while the mobile crane ends with C. The truck's crane turns with J/L where the other
    /// two use Q/E.
    /// </summary>
    [Theory]
    [InlineData("tower", "Q/E turn     Z/X hook down/up     Space release     C view     G/T trolley in/out")]
    [InlineData("mobile", "Q/E turn     F/R boom down/up     G/T telescope in/out     Z/X hook down/up     C view")]
    [InlineData("truck", "J/L turn crane     K/I boom in/out     C view")]
    public void A_crane_panel_names_its_keys_in_the_order_and_the_words_of_its_buttons(string crane, string expected)
    {
        var host = new EngineHost();
        host.LoadSceneNow("Crane", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = scene.CreateObject("C_Crane", canvas);
            panel.AddComponent<InterfaceRect>().Fill();
            panel.AddComponent<PanelGroup>();
            switch (crane)
            {
                case "tower":
                    Sitework.Game.Scenes.ControlPanels.TowerCranePanel.Build(scene, panel);
                    break;
                case "mobile":
                    Sitework.Game.Scenes.ControlPanels.CranemobilePanel.Build(scene, panel);
                    break;
                // Any name other than the first two builds the truck's panel, so a further crane
                // needs its own case here.
                default:
                    Sitework.Game.Scenes.ControlPanels.CraneTruckPanel.Build(scene, panel);
                    break;
            }
        });
        var ui = InterfaceSystem.Of(host);
        var hints = new KeyHints(InputBindings.Keys);

        ui.Refresh();
        hints.Update(ui);

        Assert.Equal(expected, hints.Text);
    }
}
