/*
 * Drives the ad service by hand, without a host or a window: a test resets the shared instance,
 * usually records consent, makes requests and moves time on with Advance. Results are read from
 * the service's state, from callbacks collected in lists and from the captured log. The rules
 * covered are consent and its file, limits on how often ads show, refusal during play, closing and
 * rewards, and how repeated log lines are folded. Because the instance is shared by the whole
 * process, disposal resets it along with deleting the test's folder.
 */
using Sitework.Engine.Ads;
using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Tests.Ads;

public sealed class AdServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder name. Nothing creates
    /// the folder here, which is why Dispose checks that it exists before deleting it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sitework-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        AdService.ResetInstance();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// Starts from a fresh service with no folder given, so tests that only need ads to be allowed
    /// don't touch the consent file in the test folder.
    /// </summary>
    private static AdService WithConsent()
    {
        var ads = AdService.ResetInstance();
        ads.SetUserConsent(true);
        return ads;
    }

    /// <summary>Advances in frames of 0.1 s.</summary>
    private static void Run(AdService ads, float seconds)
    {
        // Rounds instead of cutting off, because 0.1 has no exact float value and a quotient just
        // under a whole number would lose a frame. For example, 2.5 s gives 25 frames.
        var frames = (int)MathF.Round(seconds / 0.1f);
        for (var i = 0; i < frames; i++)
        {
            ads.Advance(0.1f);
        }
    }

    [Fact]
    public void Without_a_consent_choice_no_ad_is_shown_and_a_rewarded_video_reports_failure()
    {
        var ads = AdService.ResetInstance();
        var rewarded = new List<(bool, string)>();

        ads.ShowBanner(BannerPosition.Top, BannerType.Standard);
        ads.ShowInterstitial();
        ads.ShowSplash();
        ads.ShowRewardedVideo((done, network) => rewarded.Add((done, network)));
        Assert.Empty(rewarded); // never inside the request
        // The failure is delivered by this Advance, not by the request, so callers can rely on
        // their own call having returned first.
        ads.Advance(0.1f);

        Assert.False(ads.UserConsentWasSet());
        Assert.False(ads.BannerVisible);
        Assert.Equal(AdOverlayKind.None, ads.Overlay);
        Assert.Equal([(false, AdService.NetworkName)], rewarded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_recorded_choice_either_way_lets_ads_show(bool consent)
    {
        var ads = AdService.ResetInstance();
        // A refusal counts as a choice too: what opens the way to ads is that an answer is
        // recorded, not which answer it is.
        ads.SetUserConsent(consent);

        ads.ShowBanner(BannerPosition.Bottom, BannerType.Adaptive);

        Assert.True(ads.UserConsentWasSet());
        Assert.Equal(consent, ads.UserConsent);
        Assert.True(ads.BannerVisible);
        Assert.Equal((BannerPosition.Bottom, BannerType.Adaptive), (ads.BannerPosition, ads.BannerType));
    }

    [Fact]
    public void Consent_lives_in_its_own_file_and_survives_a_new_run()
    {
        AdService.ResetInstance(_dir).SetUserConsent(true);

        Assert.True(File.Exists(Path.Combine(_dir, "ad-consent")));
        Assert.Single(Directory.GetFiles(_dir)); // no temporary file left behind
        // Resetting with the same folder stands for a new run: the new service can know of the
        // choice only from the file.
        Assert.True(AdService.ResetInstance(_dir).UserConsentWasSet());
    }

    [Fact]
    public void An_unreadable_consent_file_counts_as_no_choice_and_is_reported()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "ad-consent"), "\0\0garbage");
        // Capture starts before the service is created, so a report made while it reads the file
        // is not missed.
        using var log = Log.Capture();

        var ads = AdService.ResetInstance(_dir);

        Assert.False(ads.UserConsentWasSet());
        Assert.Contains(log.Texts, t => t.Contains("ad-consent") && t.Contains("no choice is recorded"));
        // Recording a choice repairs the file.
        ads.SetUserConsent(true);
        Assert.True(AdService.ResetInstance(_dir).UserConsentWasSet());
    }

    [Fact]
    public void An_interstitial_is_shown_at_most_once_every_three_minutes()
    {
        var ads = WithConsent();
        using var log = Log.Capture();

        ads.ShowInterstitial();
        Assert.Equal(AdOverlayKind.Interstitial, ads.Overlay);
        Run(ads, AdService.InterstitialDuration + 0.1f); // closes by itself
        Assert.Equal(AdOverlayKind.None, ads.Overlay);

        // The gap is measured from when the first ad was shown, not from when it closed: 150 s
        // here plus the ad's own time makes the 156 s in the log, still short of 180.
        Run(ads, 150f);
        ads.ShowInterstitial(); // 156 s after the first: capped
        Assert.Equal(AdOverlayKind.None, ads.Overlay);
        Assert.Contains(log.Texts, t => t.StartsWith("AdService: ShowInterstitial: no fill (the last one was 156 s ago", StringComparison.Ordinal));

        Run(ads, 24f);
        ads.ShowInterstitial(); // just over three minutes after the first
        Assert.Equal(AdOverlayKind.Interstitial, ads.Overlay);
        Assert.Equal(2, ads.InterstitialsShown);
    }

    /// <summary>
    /// Names the request to make, since an attribute can't carry a delegate. The switches in the
    /// test turn each value into its call.
    /// </summary>
    public enum Request
    {
        Banner,
        Interstitial,
        Splash,
        RewardedVideo,
    }

    [Theory]
    [InlineData(Request.Banner, "AdService: ShowBanner: no fill (a level is in play)")]
    [InlineData(Request.Interstitial, "AdService: ShowInterstitial: no fill (a level is in play)")]
    [InlineData(Request.Splash, "AdService: ShowSplash: no fill (a level is in play)")]
    [InlineData(Request.RewardedVideo, "AdService: ShowRewardedVideo: no fill (a level is in play)")]
    public void While_a_level_is_played_every_request_gets_no_fill_and_says_so(Request request, string line)
    {
        var ads = WithConsent();
        // A banner goes up before play starts, so the check after the change of moment proves that
        // it is hidden, not that it was never there.
        ads.ShowBanner(BannerPosition.Top, BannerType.Standard);
        using var log = Log.Capture();
        var rewarded = new List<bool>();

        ads.Moment = AdMoment.Play;
        Assert.False(ads.BannerVisible); // the menus' banner does not stay over play
        switch (request)
        {
            case Request.Banner: ads.ShowBanner(BannerPosition.Top, BannerType.Standard); break;
            case Request.Interstitial: ads.ShowInterstitial(); break;
            case Request.Splash: ads.ShowSplash(); break;
            case Request.RewardedVideo: ads.ShowRewardedVideo((done, _) => rewarded.Add(done)); break;
        }

        ads.Advance(0.1f);
        Assert.Equal(AdOverlayKind.None, ads.Overlay);
        Assert.False(ads.BannerVisible);
        Assert.Contains(line, log.Texts);
        // A refused rewarded video still answers its caller, with false and exactly once. The
        // other requests have no callback here, so the list stays empty for them.
        Assert.Equal(request == Request.RewardedVideo ? [false] : [], rewarded);

        // Back on the menus the same request is served.
        ads.Moment = AdMoment.Menus;
        switch (request)
        {
            case Request.Banner: ads.ShowBanner(BannerPosition.Top, BannerType.Standard); break;
            case Request.Interstitial: ads.ShowInterstitial(); break;
            case Request.Splash: ads.ShowSplash(); break;
            case Request.RewardedVideo: ads.ShowRewardedVideo((done, _) => rewarded.Add(done)); break;
        }

        // A banner is not an overlay and has its own flag. The other three are seen through
        // Overlay.
        Assert.True(request == Request.Banner ? ads.BannerVisible : ads.Overlay != AdOverlayKind.None);
    }

    [Fact]
    public void After_the_first_level_of_a_run_no_interstitial_comes_after_a_later_one_it_does()
    {
        var ads = WithConsent();
        using var log = Log.Capture();

        // Going from Play to LevelEnd is what makes a level count as played. The first pass leaves
        // the interstitial refused, and the second brings LevelsPlayed to 2.
        ads.Moment = AdMoment.Play;
        ads.Moment = AdMoment.LevelEnd;
        ads.ShowInterstitial();
        Assert.Equal(AdOverlayKind.None, ads.Overlay);
        Assert.Contains("AdService: ShowInterstitial: no fill (the first level of a run)", log.Texts);

        ads.Moment = AdMoment.Menus;
        ads.Moment = AdMoment.Play;
        ads.Moment = AdMoment.LevelEnd;
        ads.ShowInterstitial();
        Assert.Equal(AdOverlayKind.Interstitial, ads.Overlay);
        Assert.Equal(2, ads.LevelsPlayed);
    }

    [Fact]
    public void The_splash_is_shown_once_a_run_however_often_it_is_asked_for()
    {
        var ads = WithConsent();
        using var log = Log.Capture();

        // 600 frames of 0.1 s make a minute of asking on every frame.
        for (var frame = 0; frame < 600; frame++)
        {
            ads.ShowSplash();
            ads.Advance(0.1f);
        }

        Assert.Equal(1, ads.SplashesShown);
        // Every call is logged, but a repeated line is counted rather than written 600 times.
        Assert.True(log.Lines.Count < 10);
        Assert.Contains("AdService: ShowSplash", log.Texts);
    }

    [Fact]
    public void Splash_requests_while_it_is_shown_and_after_it_are_one_request_logged_once()
    {
        var ads = WithConsent();
        using var log = Log.Capture();

        // A menu asks on every redraw: while the splash is up, after it closed, with other lines between.
        for (var frame = 0; frame < 1200; frame++)
        {
            ads.ShowSplash();
            ads.Advance(1f / 60f);
            // Logs another line at frames 0, 300, 600 and 900. This breaks up any run of equal
            // lines, so the single "skipped" line can't be explained by the folding of
            // neighbouring repeats.
            if (frame % 300 == 0)
            {
                Log.Info("something else");
            }
        }

        Assert.Equal(1, ads.SplashesShown);
        Assert.Single(log.Texts, t => t.StartsWith("AdService: ShowSplash skipped", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Texts, t => t.Contains("repeated", StringComparison.Ordinal));
    }

    [Fact]
    public void The_count_of_a_repeated_line_stands_right_after_it_before_any_other_line()
    {
        var ads = WithConsent();
        using var log = Log.Capture();

        // Five equal calls give one written line and a count of 4 more. The count is held back
        // until a different line arrives, and then goes in ahead of it.
        for (var i = 0; i < 5; i++)
        {
            ads.ShowBanner(BannerPosition.Top, BannerType.Standard);
        }

        Log.Info("scene MainMenu");
        // The same request after another line is written in full again, because only lines in a
        // row are folded.
        ads.ShowBanner(BannerPosition.Top, BannerType.Standard);

        Assert.Equal(
            [
                "AdService: ShowBanner Top Standard",
                "AdService: (the line above repeated 4 more times)",
                "scene MainMenu",
                "AdService: ShowBanner Top Standard",
            ],
            log.Texts.Where(t => !t.StartsWith("AdService: SetUserConsent", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_reports_true_with_the_network()
    {
        var ads = WithConsent();
        var results = new List<(bool, string)>();

        ads.ShowRewardedVideo((done, network) => results.Add((done, network)));
        // Half the progress after 2.5 s means a video of 5 s. The next run lasts the full duration
        // again, well past the end, and the list must still hold just one result.
        Run(ads, 2.5f);
        Assert.Equal(0.5f, ads.RewardedProgress, 2);
        Run(ads, AdService.RewardedVideoDuration);

        Assert.Equal([(true, "house")], results);
        Assert.Equal(AdOverlayKind.None, ads.Overlay);
    }

    [Fact]
    public void A_rewarded_video_closed_early_reports_false()
    {
        var ads = WithConsent();
        var results = new List<(bool, string)>();

        ads.ShowRewardedVideo((done, network) => results.Add((done, network)));
        Run(ads, 1f);
        Assert.True(ads.CloseOverlay());
        // Runs on for longer than the video lasts, to show that closing it early leaves no second
        // report to come.
        Run(ads, 10f);

        Assert.Equal([(false, "house")], results);
    }

    [Fact]
    public void The_interstitial_close_button_appears_after_a_short_countdown()
    {
        var ads = WithConsent();
        var closed = 0;
        ads.ShowInterstitial(() => closed++);

        Assert.Equal(2, ads.CloseCountdown);
        // During the countdown CloseOverlay refuses and returns false, and the ad stays up. Once
        // the delay has passed, the same call returns true.
        Assert.False(ads.CloseOverlay());
        Run(ads, AdService.InterstitialCloseDelay + 0.1f);
        Assert.True(ads.CanClose);
        Assert.True(ads.CloseOverlay());
        // One more frame runs before the count is read, so a callback that waits for the next
        // Advance is included.
        ads.Advance(0.1f);

        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_request_while_another_ad_is_in_front_is_refused()
    {
        var ads = WithConsent();
        var results = new List<bool>();
        ads.ShowInterstitial();

        ads.ShowRewardedVideo((done, _) => results.Add(done));
        ads.ShowSplash();
        ads.Advance(0.1f);

        // The refused video reports false on the next frame, while the refused splash leaves its
        // count at zero and the interstitial stays in front.
        Assert.Equal([false], results);
        Assert.Equal(AdOverlayKind.Interstitial, ads.Overlay);
        Assert.Equal(0, ads.SplashesShown);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_service_goes_on()
    {
        var ads = WithConsent();
        using var log = Log.Capture();

        // The exception is raised when the service calls back after the close. If it escaped from
        // CloseOverlay or Advance the test would fail there, and the banner shows that later
        // requests are still served.
        ads.ShowRewardedVideo((_, _) => throw new InvalidOperationException("reward panel missing"));
        ads.CloseOverlay();
        ads.Advance(0.1f);
        ads.ShowBanner(BannerPosition.Top, BannerType.Standard);

        Assert.Contains(log.Errors, e => e.Contains("reward panel missing"));
        Assert.True(ads.BannerVisible);
    }

    [Fact]
    public void The_debug_text_keeps_the_latest_lines()
    {
        // No consent is recorded here, so debug lines don't depend on it.
        var ads = AdService.ResetInstance();

        for (var i = 1; i <= AdService.MaxDebugLines + 2; i++)
        {
            ads.ShowDebugText("line " + i);
        }

        Assert.Equal(AdService.MaxDebugLines, ads.DebugLines.Count);
        Assert.Equal("line 3", ads.DebugLines[0]);
        Assert.Equal("line " + (AdService.MaxDebugLines + 2), ads.DebugLines[^1]);
    }
}
