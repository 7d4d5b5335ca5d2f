/*
 * Drives the settings screen as a player would, from the main menu and from a level's pause panel,
 * and checks both what it shows and what GameSettings.Default then holds. A rebind runs in steps:
 * a click or Rebind/RebindPad starts RebindCapture waiting, Take hands it a control, and the
 * screen then binds it, refuses it or opens the conflict box. The capture is static, as are the
 * audio volumes, so Dispose resets both.
 */
using Sitework.Engine.Interface;
using Sitework.Game.Scenes;
using Sitework.Game.Settings;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Settings;

public sealed class SettingsScreenTests : IDisposable
{
    public void Dispose()
    {
        // A test that fails while a row is waiting would otherwise leave the static capture active
        // for the next one.
        RebindCapture.End();
        Sitework.Engine.Audio.GlobalAudio.MasterVolume = Sitework.Engine.Audio.GlobalAudio.EffectsVolume = Sitework.Engine.Audio.GlobalAudio.MusicVolume = 1f;
    }

    [Fact]
    public void The_menu_opens_the_screen_its_rows_change_the_settings_and_back_closes_it()
    {
        using var game = MenuHost.Create().WithConsent();
        game.Load(MainMenuScene.Name);
        game.Step();
        game.CloseAd();
        var screen = game.Behaviour<SettingsScreen>();
        Assert.False(screen.IsOpen);

        Assert.True(game.Press("btn_Settings"));
        Assert.True(screen.IsOpen);
        Assert.False(screen.ControlsShown);
        Assert.Equal("100%", screen.generalValues[0].Value);

        // Master volume down a step, vsync off, the sensitivity up: written at once.
        Assert.True(game.Press("Row Master volume/btn_Less"));
        Assert.True(game.Press("Row Vsync/btn_Switch"));
        Assert.True(game.Press("Row Mouse-look sensitivity/btn_More"));
        Assert.Equal("90%", screen.generalValues[0].Value);
        // One press moves the volume by 0.1 and the sensitivity by 0.25, both starting from 1.
        Assert.Equal((0.9f, false, 1.25f), (GameSettings.Default.MasterVolume, GameSettings.Default.VSync, GameSettings.Default.LookSensitivity));

        // The back key closes the screen before it reaches the menu's quit question.
        Assert.True(game.Ui.PressBack());
        Assert.False(screen.IsOpen);
        Assert.False(game.Object("pnQuit").ActiveSelf);
        // Restarting before the volume is read again shows that it was saved by the button press,
        // since nothing here asks for a save.
        game.Restart();
        Assert.Equal(0.9f, GameSettings.Default.MasterVolume);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_tab_of_the_page_on_show_looks_chosen_and_the_other_does_not()
    {
        using var game = MenuHost.Create().WithConsent();
        game.Load(MainMenuScene.Name);
        game.Step();
        game.CloseAd();
        var screen = game.Behaviour<SettingsScreen>();
        Assert.True(game.Press("btn_Settings"));

        // Opened, then each tab pressed as a player clicks: the page on show and its tab agree.
        foreach (var (press, controls) in new[] { ((string?)null, false), ("btn_Controls", true), ("btn_General", false), ("btn_Controls", true) })
        {
            if (press is not null)
            {
                Assert.True(game.Press(press));
            }

            Assert.Equal(controls, screen.ControlsShown);
            // Tab 0 is General and tab 1 is Controls, so 1 - chosen always picks the one not on
            // show.
            var chosen = controls ? 1 : 0;
            Assert.Equal(screen.pageChosen, (screen.pageTabs[chosen].Color, screen.pageTabLabels[chosen].Color));
            Assert.Equal(screen.pageOther, (screen.pageTabs[1 - chosen].Color, screen.pageTabLabels[1 - chosen].Color));
            // Without this the two colour checks could both pass while the tabs looked alike.
            Assert.NotEqual(screen.pageChosen.Fill, screen.pageOther.Fill);
        }
    }

    [Fact]
    public void The_pause_panel_opens_the_screen_and_a_conflict_is_shown_then_swapped_or_cancelled()
    {
        using var level = LevelSceneHost.Start(3, levels: LevelSceneHost.EmptyLevel);
        level.CloseAd();
        level.CloseBriefing();
        level.Manager.btn_pause();
        level.CloseAd();
        var screen = level.Host.ActiveScene.FindObjectOfType<SettingsScreen>()!;
        Assert.True(level.Press(level.Rig.pnPause.Transform.Find("Card/Settings")!.Owner));
        Assert.True(screen.IsOpen);

        screen.btn_Controls();
        // The Controls page opens on the driving group, which is why forward can be looked up in
        // ShownActions without choosing a machine.
        Assert.Equal(ControlBindings.DrivingGroup.ToUpperInvariant(), screen.groupHeading!.Value);
        var forward = new ControlAction(AxisNames.GasBrake, 1);
        // The position in ShownActions is also the index into actionKeys, actionRows and
        // actionPads, and the argument to Rebind. It holds only while this group is on show;
        // IndexOf gives -1 for an action that is not listed.
        var row = screen.ShownActions.ToList().IndexOf(forward);
        Assert.Equal("W or \u2191", screen.actionKeys[row].Value);

        // Clicking the key waits for one; a free key binds at once.
        Assert.True(level.Press(screen.actionRows[row].Transform.Find("btn_Key")!.Owner));
        Assert.True(RebindCapture.Waiting);
        // True means a waiting row accepted the key. The binding happens within this call, so the
        // label and the settings can be checked with no step between.
        Assert.True(RebindCapture.Take("Y"));
        Assert.Equal("Y", screen.actionKeys[row].Value);
        Assert.Equal(["Y"], GameSettings.Default.Bindings.KeysOf(forward));

        // S is reverse's: the conflict box comes up and nothing changes until the player answers.
        screen.Rebind(row);
        RebindCapture.Take("S");
        Assert.True(screen.ConflictShown);
        Assert.Contains("Reverse", screen.conflictText!.Value, StringComparison.Ordinal);
        Assert.Equal(["Y"], GameSettings.Default.Bindings.KeysOf(forward));
        Assert.True(level.Press(screen.pnConflict!.Transform.Find("Card/btn_Cancel")!.Owner));
        Assert.False(screen.ConflictShown);
        // Cancel drops the request entirely: forward keeps Y from the earlier rebind and does not
        // fall back to W.
        Assert.Equal(["Y"], GameSettings.Default.Bindings.KeysOf(forward));

        screen.Rebind(row);
        RebindCapture.Take("S");
        Assert.True(level.Press(screen.pnConflict!.Transform.Find("Card/btn_Swap")!.Owner));
        Assert.Equal(["S"], GameSettings.Default.Bindings.KeysOf(forward));
        // Reverse receives forward's current first key, Y, not its default W. It takes the place
        // of S, and Down is left as it was.
        Assert.Equal(["Y", "Down"], GameSettings.Default.Bindings.KeysOf(new ControlAction(AxisNames.GasBrake, -1)));

        // Escape while waiting cancels; a menu key is refused; reset puts the machine back.
        screen.Rebind(row);
        RebindCapture.Cancel();
        Assert.Null(screen.Waiting);
        screen.Rebind(row);
        RebindCapture.Take("Enter");
        // Enter is refused without a conflict box to answer, so S from the swap remains.
        Assert.Equal(["S"], GameSettings.Default.Bindings.KeysOf(forward));
        screen.btn_ResetGroup();
        // Forward and reverse both belong to the group on show, so resetting that group alone
        // undoes every change made in this test.
        Assert.True(GameSettings.Default.Bindings.AtDefaults);

        // Back closes the screen; the pause panel is still there beneath it.
        InterfaceSystem.Of(level.Host).PressBack();
        Assert.False(screen.IsOpen);
        Assert.True(level.Rig.pnPause.ActiveSelf);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void A_gamepad_control_is_rebound_on_the_screen_with_the_keys_rules_for_conflicts_and_reset()
    {
        using var level = LevelSceneHost.Start(3, levels: LevelSceneHost.EmptyLevel);
        level.CloseAd();
        var screen = level.Host.ActiveScene.FindObjectOfType<SettingsScreen>()!;
        screen.btn_Settings();
        screen.btn_Controls();
        var pads = GameSettings.Default.Pads;
        var handbrake = new ControlAction(AxisNames.Handbrake, 1);
        // Handbrake is in the driving group too, so its row is already on show when the Controls
        // page opens.
        var row = screen.ShownActions.ToList().IndexOf(handbrake);
        Assert.Equal("A button", screen.actionPads[row].Value);

        // The gamepad cell waits for a control, not a key: a key does nothing to it.
        Assert.True(level.Press(screen.actionRows[row].Transform.Find("btn_Pad")!.Owner));
        // ForGamepad tells which kind of control the capture wants, and WaitingForPad is the
        // screen's own view of the same wait.
        Assert.True(RebindCapture.Waiting && RebindCapture.ForGamepad && screen.WaitingForPad);
        Assert.Equal("press a button\u2026", screen.actionPads[row].Value);
        screen.KeyPressed("H");
        // The key is ignored without ending the wait, which is why Take can still succeed on the
        // next step.
        Assert.Equal(["A"], pads.KeysOf(handbrake));
        Assert.True(RebindCapture.Take("RightBumper"));
        Assert.Equal("Right bumper", screen.actionPads[row].Value);
        Assert.Equal(["RightBumper"], pads.KeysOf(handbrake));
        // Keys and gamepad controls are held in separate bindings, so the handbrake's Space is
        // untouched by a change to its pad button.
        Assert.Equal(["Space"], GameSettings.Default.Bindings.KeysOf(handbrake));

        // The right trigger drives forward: the conflict box, then a swap gives forward the bumper.
        screen.RebindPad(row);
        RebindCapture.Take("RightTrigger");
        Assert.True(screen.ConflictShown);
        Assert.Contains("Drive forward", screen.conflictText!.Value, StringComparison.Ordinal);
        Assert.Equal(["RightBumper"], pads.KeysOf(handbrake));
        screen.btn_ConflictSwap();
        // Both actions held a single control, so the swap is a plain exchange: the handbrake had
        // the bumper and forward the trigger.
        Assert.Equal(["RightTrigger"], pads.KeysOf(handbrake));
        Assert.Equal(["RightBumper"], pads.KeysOf(new ControlAction(AxisNames.GasBrake, 1)));

        // Start is kept for the menus; reset brings the machine's gamepad back with its keys.
        screen.RebindPad(row);
        RebindCapture.Take("Start");
        // The refused Start leaves the swapped trigger in place.
        Assert.Equal(["RightTrigger"], pads.KeysOf(handbrake));
        screen.btn_ResetGroup();
        // One group reset covers both changed actions, as forward and the handbrake are in the
        // same group.
        Assert.True(pads.AtDefaults);
        Assert.Empty(level.Log.Errors);
    }
}
