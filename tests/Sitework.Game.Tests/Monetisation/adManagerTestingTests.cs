/*
 * Drives the ad test screen through its buttons and compares the panel's status line with what the
 * ad service really did. The constructor points the shared AdService at a temporary folder, loads
 * the scene and plays the first frame; each test then presses buttons and plays frames until ads
 * finish or close. The two sides are checked separately because the panel reports its request, not
 * the service's decision. Consent comes first: without it the show buttons request nothing.
 */
using Sitework.Engine.Ads;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Interface;
using Sitework.Game.Monetisation;
using Sitework.Game.Scenes;

namespace Sitework.Game.Tests.Monetisation;

/// <summary>The ad test screen driven as a tester would: by clicking its buttons.</summary>
public sealed class adManagerTestingTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test keeps consent recorded by one test from being found by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sitework-adtest-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host;
    private readonly InterfaceSystem _ui;
    private readonly adManagerTesting _panel;
    private readonly AdService _ads;

    public adManagerTestingTests()
    {
        // The service is replaced before the scene is loaded, so the panel's first frame already
        // meets the one under test.
        _ads = AdService.ResetInstance(_dir);
        _host = new EngineHost(GameScenes.CreateRegistry());
        _host.LoadSceneNow(AdTestScene.Name);
        _ui = InterfaceSystem.Of(_host);
        _host.Step();
        _panel = _host.ActiveScene.FindObjectOfType<adManagerTesting>()!;
    }

    public void Dispose()
    {
        // The shared instance is replaced before its folder goes. The folder may not exist, hence
        // the check.
        AdService.ResetInstance();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string Status => _panel.OutPut!.Value;

    /// <summary>
    /// Fails with the button's name when the click is not taken, for example because an overlay
    /// covers it.
    /// </summary>
    private void Press(string button) => Assert.True(_ui.Click(_host.ActiveScene.Find(button)!), button + " could not be clicked");

    [Theory]
    [InlineData("btnShowBanner")]
    [InlineData("btnShowInterstitial")]
    [InlineData("btnShowRewarded")]
    public void Before_consent_is_set_a_show_button_requests_nothing(string button)
    {
        // Capturing starts after the constructor has played the first frame, so lines from the
        // splash request are not in this log.
        using var log = Log.Capture();

        Press(button);
        _host.RunFor(0.5f);

        Assert.Equal("Consent is not set", Status);
        Assert.False(_ads.BannerVisible);
        Assert.Equal(AdOverlayKind.None, _ads.Overlay);
        Assert.DoesNotContain(log.Texts, t => t.StartsWith("AdService: Show", StringComparison.Ordinal));
        Assert.Empty(_ads.DebugLines);
    }

    [Fact]
    public void Set_consent_records_it_in_the_consent_file()
    {
        Press("btnSetConsent");

        Assert.Equal("User Consent is set", Status);
        // A second service on the same folder can know the consent only from the file, which
        // proves that it was written and not just held in memory.
        var reopened = AdService.ResetInstance(_dir);
        Assert.True(reopened.UserConsentWasSet());
        Assert.True(reopened.UserConsent);
    }

    [Fact]
    public void After_consent_every_show_button_requests_its_ad_and_the_status_shows_the_request()
    {
        Press("btnSetConsent");

        Press("btnShowBanner");
        Assert.Equal("Showing Banner ad", Status);
        Assert.True(_ads.BannerVisible);
        Assert.Equal((BannerPosition.Bottom, BannerType.Adaptive), (_ads.BannerPosition, _ads.BannerType));

        Press("btnShowInterstitial");
        Assert.Equal("Showing interstitial", Status);
        Assert.Equal(AdOverlayKind.Interstitial, _ads.Overlay);
        // An open overlay takes the pointer, so the interstitial must run out before the next
        // button can be pressed.
        _host.RunFor(AdService.InterstitialDuration + 0.5f);

        Press("btnShowRewarded");
        Assert.Equal("Showing rewarded ad", Status);
        Assert.Equal(AdOverlayKind.RewardedVideo, _ads.Overlay);
    }

    [Fact]
    public void The_status_line_shows_the_request_even_when_the_service_declines_it()
    {
        Press("btnSetConsent");
        Press("btnShowInterstitial");
        _host.RunFor(AdService.InterstitialDuration + 0.5f);

        // A second interstitial within the minute is capped by the service; the panel does not know.
        Press("btnShowInterstitial");

        Assert.Equal("Showing interstitial", Status);
        Assert.Equal(AdOverlayKind.None, _ads.Overlay);
        // The count stays at 1 although the status line announced a second interstitial.
        Assert.Equal(1, _ads.InterstitialsShown);
    }

    [Fact]
    public void A_rewarded_video_closed_early_is_reported_false_and_not_available()
    {
        Press("btnSetConsent");
        Press("btnShowRewarded");
        _host.RunFor(1f);

        // The video is closed by position: the centre of the close button as laid out for a 1280
        // by 720 screen. One second in, the video is far from complete, so the result is False.
        var close = _ads.CloseButtonRect(1280, 720).Center;
        _ui.Click(close.X, close.Y);
        _host.RunFor(0.1f);

        Assert.Equal("Closed rewarded from: house -> Completed False", _ads.DebugLines[^1]);
        Assert.Equal("not available this moment", Status);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_is_reported_true_and_the_status_stays()
    {
        Press("btnSetConsent");
        Press("btnShowRewarded");

        // Half a second past the full length lets the video end by itself and its result reach the
        // panel.
        _host.RunFor(AdService.RewardedVideoDuration + 0.5f);

        Assert.Equal("Closed rewarded from: house -> Completed True", _ads.DebugLines[^1]);
        // Only an incomplete video replaces the status, so the text from the button press is still
        // there.
        Assert.Equal("Showing rewarded ad", Status);
    }

    [Fact]
    public void A_rewarded_video_that_cannot_be_shown_reports_not_available()
    {
        Press("btnSetConsent");
        Press("btnShowInterstitial");

        // The interstitial is in front and takes the pointer, so call the button's operation directly.
        _panel.showRewardedAd();
        _host.Step();

        Assert.Equal("Closed rewarded from: house -> Completed False", _ads.DebugLines[^1]);
        Assert.Equal("not available this moment", Status);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_first_frame_asks_for_the_splash(bool consentRecorded, int splashes)
    {
        // A new service starts its splash count at zero, so the frame played in the constructor
        // does not count. Consent is set before the scene loads because the first frame already
        // asks for the splash.
        var ads = AdService.ResetInstance();
        if (consentRecorded)
        {
            ads.SetUserConsent(true);
        }

        using var log = Log.Capture();
        _host.LoadSceneNow(AdTestScene.Name);
        _host.Step();

        Assert.Equal(splashes, ads.SplashesShown);
        // Expected in both cases: the service logs a line whether or not a splash is shown.
        Assert.Contains(log.Texts, t => t.StartsWith("AdService: ", StringComparison.Ordinal));
    }
}
