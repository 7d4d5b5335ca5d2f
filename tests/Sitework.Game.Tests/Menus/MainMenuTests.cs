/*
 * Covers the main menu: the visit counter, the clock and sound on arrival, the consent dialog, the
 * ads and what the buttons and keys do. The first frame after loading does the menu's arrival
 * work, so the tests set up stored values and global state before it and look at the results after
 * it. Ads depend on a recorded consent choice, which WithConsent supplies when the dialog itself
 * is not under test. Tests that press menu buttons then call CloseAd, since a full-screen ad would
 * cover them.
 */
using Sitework.Engine.Ads;
using Sitework.Engine.Audio;
using Sitework.Engine.Platform;
using Sitework.Game.Menus;
using Sitework.Game.Scenes;

namespace Sitework.Game.Tests.Menus;

public sealed class MainMenuTests
{
    [Theory]
    [InlineData(1, 2, false)] // first start after installation
    [InlineData(6, 7, false)]
    [InlineData(7, 8, true)]
    [InlineData(8, 9, false)]
    [InlineData(15, 16, true)]
    [InlineData(23, 24, true)]
    public void Each_visit_counts_and_every_eighth_logs_in_rateus(int before, int after, bool rateUsLine)
    {
        using var game = MenuHost.Create().WithConsent();
        game.Progress.RateUs = before;
        game.Load(MainMenuScene.Name);
        // Drops whatever was logged while loading, so that the lines searched below come from the
        // first frame alone.
        game.Log.Clear();

        game.Step();

        Assert.Equal(after, game.Progress.RateUs);
        var lines = game.Log.Texts.ToList();
        // IndexOf matches a whole line, so a count of 8 is found only where "8" was logged with
        // nothing around it.
        var number = lines.IndexOf(after.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(number >= 0, "the new count is logged alone");
        // The line is due when the new count divides by eight: 7 becomes 8 and logs it, 8 becomes
        // 9 and does not.
        Assert.Equal(rateUsLine, game.Log.Contains(MainMenuUI.RateUsLine));
        if (rateUsLine)
        {
            Assert.True(lines.IndexOf(MainMenuUI.RateUsLine) > number, "\"in rateus\" comes after the number");
        }
    }

    [Fact]
    public void Coming_back_from_a_won_level_restarts_the_clock_and_the_sound()
    {
        using var game = MenuHost.Create().WithConsent();
        // Sound and clock outlive a scene, so they are stopped before loading, as a finished level
        // would leave them.
        GlobalAudio.Paused = true;
        game.Host.Clock.TimeScale = 0f;

        game.Load(MainMenuScene.Name);
        game.Step();

        Assert.False(GlobalAudio.Paused);
        Assert.Equal(1f, game.Host.Clock.TimeScale);
    }

    [Fact]
    public void The_first_frame_hides_the_loading_overlay_and_switches_the_promotion_icon_on()
    {
        using var game = MenuHost.Create().WithConsent();
        game.Load(MainMenuScene.Name);
        var menu = game.Behaviour<MainMenuUI>();
        // Loading alone leaves the icon off; the change has to come from the first frame.
        Assert.False(menu.promoIcon!.ActiveSelf);

        game.Step();

        Assert.True(menu.promoIcon.ActiveInHierarchy);
        Assert.False(menu.TemporaryLoading!.ActiveSelf);
    }

    [Fact]
    public void Without_a_consent_choice_no_banner_or_splash_is_asked_for_until_the_dialog_is_answered()
    {
        using var game = MenuHost.Create();
        game.Load(MainMenuScene.Name);
        // Thirty frames rather than one, so that a late request for an ad would show up too.
        game.Step(30);

        Assert.False(game.Ads.BannerVisible);
        Assert.Equal(0, game.Ads.SplashesShown);
        Assert.True(game.Object("pnConsent").ActiveInHierarchy);
        Assert.False(game.Press("btn_Play"), "the dialog covers the menu");

        Assert.True(game.Press("btn_Accept"));
        Assert.True(game.Ads.UserConsent);
        Assert.False(game.Object("pnConsent").ActiveSelf);

        // The next redraw asks for the splash; the banner waits for the next visit.
        game.Step();
        Assert.Equal(AdOverlayKind.Splash, game.Ads.Overlay);
        Assert.False(game.Ads.BannerVisible);

        game.CloseAd();
        // A second load counts as the next visit; with the choice now recorded, its first frame
        // may raise the banner.
        game.Load(MainMenuScene.Name);
        game.Step();
        Assert.True(game.Ads.BannerVisible);
        Assert.Equal(BannerPosition.Top, game.Ads.BannerPosition);
        Assert.Equal(BannerType.Standard, game.Ads.BannerType);
    }

    [Theory]
    [InlineData("btn_Accept", true)]
    [InlineData("btn_Decline", false)]
    public void The_consent_dialog_is_asked_once_and_the_answer_survives_a_restart(string answer, bool consent)
    {
        using var game = MenuHost.Create();
        game.Load(MainMenuScene.Name);
        game.Step();
        Assert.True(game.Press(answer));

        // The restart reads the saved choice from the same folder into a new host, so the scene
        // must be loaded again.
        game.Restart();
        game.Load(MainMenuScene.Name);
        game.Step();

        Assert.Equal(consent, game.Ads.UserConsent);
        Assert.False(game.Object("pnConsent").ActiveSelf);
        Assert.True(game.Ads.BannerVisible, "a recorded choice either way lets the banner show");
    }

    [Fact]
    public void Play_clicks_shows_the_loading_overlay_and_goes_to_level_selection()
    {
        using var game = MenuHost.Create(LevelSelectionScene.Name).WithConsent();
        game.Load(MainMenuScene.Name);
        game.Step();
        // A splash ad in front would take the click meant for the button. CloseAd returns at once
        // when there is none.
        game.CloseAd();

        Assert.True(game.Press("btn_Play"));

        var click = game.Object("Canvas").GetComponent<AudioSource>()!;
        // Sound and overlay are checked before the next step, because that step replaces the scene
        // they belong to.
        Assert.Same(SoundSynth.Click, click.Clip);
        Assert.True(click.IsPlaying);
        Assert.True(game.Object("TemporaryLoading").ActiveSelf);
        game.Step();
        Assert.Equal(LevelSelectionScene.Name, game.SceneName);
    }

    [Theory]
    [InlineData("btn_More_Fun", "https://store.example.com/store/apps/developer?id=Sitework%20Games")]
    [InlineData("btn_rate_Now", "https://store.example.com/store/apps/details?id=games.sitework.construction")]
    public void The_store_buttons_open_the_store_pages(string button, string address)
    {
        using var game = MenuHost.Create().WithConsent();
        game.Load(MainMenuScene.Name);
        game.Step();
        game.CloseAd();

        Assert.True(game.Press(button));

        // Comparing the whole list also proves that the page was opened once and nothing else with
        // it.
        Assert.Equal([address], game.Opener.Opened);
        Assert.Equal(MainMenuScene.Name, game.SceneName);
        Assert.True(game.Object("Canvas").GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_details_page_names_the_running_application()
    {
        using var game = MenuHost.Create().WithConsent();
        // The identifier is process-wide; disposing the MenuHost restores it for later tests.
        ApplicationInfo.Identifier = "org.example.other";
        game.Load(MainMenuScene.Name);
        game.Step();
        game.CloseAd();

        game.Press("btn_rate_Now");

        Assert.Equal(["https://store.example.com/store/apps/details?id=org.example.other"], game.Opener.Opened);
    }

    [Fact]
    public void The_arrows_walk_down_the_menu_and_enter_presses_the_focused_button()
    {
        using var game = MenuHost.Create().WithConsent();
        game.Load(MainMenuScene.Name);
        game.Step();
        game.CloseAd();

        // The main button has the focus from the start.
        Assert.Equal("btn_Play", game.Ui.Focused!.Name);
        // A positive second argument moves the focus down the screen, from Play to More Fun and
        // then to Rate Now.
        Assert.Equal("btn_More_Fun", game.Ui.FocusToward(0f, 1f)!.Name);
        Assert.Equal("btn_rate_Now", game.Ui.FocusToward(0f, 1f)!.Name);
        Assert.True(game.Ui.PressFocused());

        Assert.Equal([ApplicationInfo.DetailsPageAddress], game.Opener.Opened);
    }

    [Fact]
    public void While_the_consent_dialog_is_open_the_focus_stays_on_its_two_answers()
    {
        using var game = MenuHost.Create();
        game.Load(MainMenuScene.Name);
        game.Step();

        game.Ui.Refresh();
        // Prepend's argument is evaluated before ToList starts the lazy walk, so the list begins
        // with the focus as it was before the first FocusNext.
        var walk = Enumerable.Range(0, 3).Select(_ => game.Ui.FocusNext()!.Name).Prepend(game.Ui.Focused!.Name).ToList();

        Assert.Equal(["btn_Accept", "btn_Decline", "btn_Accept", "btn_Decline"], walk);
        // The walk stopped on Decline; one more step wraps to Accept, which is why consent must be
        // true afterwards.
        game.Ui.FocusNext();
        Assert.True(game.Ui.PressFocused());
        Assert.True(game.Ads.UserConsent);
    }
}

/// <summary>
/// Notices are static and shared by the whole process. xUnit builds a new instance for each test,
/// so resetting in the constructor and in Dispose keeps one test's notice out of another.
/// </summary>
public sealed class SavedProgressNoticeTests : IDisposable
{
    public SavedProgressNoticeTests() => Sitework.Engine.Overlays.PlayerNotices.Reset();

    public void Dispose() => Sitework.Engine.Overlays.PlayerNotices.Reset();

    [Fact]
    public void A_progress_file_that_could_not_be_read_in_full_is_told_once_on_the_main_menu()
    {
        using var game = MenuHost.Create().WithConsent();
        game.Progress.LevelUnlock = 4;
        // Adds a broken line beside the stored level, so the reload at the restart meets a
        // readable entry and an unreadable one together.
        File.AppendAllText(StoredSettingsPath(), "this line is no setting\n");
        game.Restart();

        game.Load(MainMenuScene.Name);
        game.Step();
        var notice = Sitework.Engine.Overlays.PlayerNotices.Current;
        Assert.NotNull(notice);
        Assert.StartsWith("Some saved progress could not be read", notice, StringComparison.Ordinal);
        // The bad line costs only itself: the level stored next to it is still read.
        Assert.Equal(4, game.Progress.LevelUnlock);

        // The menu opened again in the same run does not tell it again.
        Sitework.Engine.Overlays.PlayerNotices.Dismiss();
        game.Load(MainMenuScene.Name);
        game.Step();
        Assert.Null(Sitework.Engine.Overlays.PlayerNotices.Current);
    }

    private static string StoredSettingsPath() => Sitework.Engine.Storage.StoredSettings.Default.FilePath;
}
