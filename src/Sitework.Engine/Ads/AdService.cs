using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Ads;

/// <summary>
/// The game's ad service: a local stand-in of our own ("house ads") with banners, interstitials,
/// a splash, rewarded videos and the user's consent, drawn by the host as overlays from the state
/// here. Process-wide (<see cref="Instance"/>), main thread only, and never in the way of play:
/// no ad is shown before a consent choice is recorded; the game says where the player is
/// (<see cref="Moment"/>), and while a level is played every request is answered "no fill", so
/// full-screen ads come only between levels: after a level's end (not the first level of a run),
/// at most one every three minutes, and the splash once a run on the menus. Time is the game's unscaled time, fed by <see cref="Advance"/> (the
/// host does it each frame once <see cref="AttachTo"/> was called), so tests control it. Every
/// call is logged; a line repeated at once is counted instead of written again, and the count
/// is written right after it, before any other line of the log. Splash requests that cannot be
/// met (the splash was shown this run, another ad is in front) are one request until that
/// changes: their line is written once. Completion
/// callbacks are never called inside the request: they run on a later frame, as a real ad
/// network's would, so a caller's own state after the request is already in place.
/// </summary>
public sealed partial class AdService
{
    public const string NetworkName = "house";

    /// <summary>Shortest time between two interstitials, in unscaled seconds.</summary>
    public const float InterstitialInterval = 180f;

    public const float InterstitialCloseDelay = 2f;
    public const float InterstitialDuration = 6f;
    public const float SplashCloseDelay = 1f;
    public const float SplashDuration = 4f;
    public const float RewardedVideoDuration = 5f;
    public const int MaxDebugLines = 8;

    /// <summary>The reason a full-screen ad gives the game clock while it is in front.</summary>
    public const string ClockReason = "ad";

    private const string NoConsentLine = "AdService: no consent choice recorded; no ad shown";
    private const string SplashAgainLine = "AdService: ShowSplash skipped: the splash was shown this run";
    private const string SplashBusyLine = "AdService: ShowSplash skipped: another ad is showing";
    private const string InterstitialBusyLine = "AdService: ShowInterstitial skipped: another ad is showing";
    private const string InterstitialInPlayLine = "AdService: ShowInterstitial: no fill (a level is in play)";
    private const string InterstitialFirstLevelLine = "AdService: ShowInterstitial: no fill (the first level of a run)";
    private const string BannerInPlayLine = "AdService: ShowBanner: no fill (a level is in play)";
    private const string SplashInPlayLine = "AdService: ShowSplash: no fill (a level is in play)";
    private const string RewardedInPlayLine = "AdService: ShowRewardedVideo: no fill (a level is in play)";

    private static AdService s_instance = new();

    static AdService() => Log.BeforeLine += static () => s_instance.WriteRepeats();

    private readonly ConsentStore _consent = new();
    private readonly List<string> _debugLines = [];
    private double _now;
    private double _lastInterstitial = double.NegativeInfinity;
    private bool _splashShown;
    private Action? _interstitialDone;
    private Action<bool, string>? _rewardedDone;
    private readonly List<PendingCallback> _pending = [];
    private string? _lastLogLine;
    private int _repeats;
    private string? _splashSkipped;
    private AdMoment _moment;

    /// <summary>The service of the process.</summary>
    public static AdService Instance => s_instance;

    /// <summary>Replaces the process's service with a fresh one (tests; a new run). Consent is read from <paramref name="consentDirectory"/> when given.</summary>
    public static AdService ResetInstance(string? consentDirectory = null)
    {
        s_instance = new AdService { ConsentDirectory = consentDirectory };
        return s_instance;
    }

    /// <summary>Makes <paramref name="host"/> advance the current service every frame on unscaled time; once per host.</summary>
    public static void AttachTo(EngineHost host)
    {
        if (host.GetService<AdServiceTicker>() is null)
        {
            host.AddService(new AdServiceTicker());
        }
    }

    /// <summary>Where the consent file lives (the data directory, beside the progress file); null keeps consent for this run only.</summary>
    public string? ConsentDirectory
    {
        get => _consent.Directory;
        set => _consent.Directory = value;
    }

    /// <summary>
    /// Where the player is, as the game tells it. Entering <see cref="AdMoment.Play"/> counts a
    /// level of this run and takes a banner off the screen.
    /// </summary>
    public AdMoment Moment
    {
        get => _moment;
        set
        {
            if (value == _moment)
            {
                return;
            }

            _moment = value;
            Log.Info("AdService: moment " + MomentName(value));
            if (value == AdMoment.Play)
            {
                LevelsPlayed++;
                BannerVisible = false;
            }
        }
    }

    /// <summary>Levels entered in this run.</summary>
    public int LevelsPlayed { get; private set; }

    /// <summary>Unscaled seconds this service has been advanced.</summary>
    public double Now => _now;

    public bool BannerVisible { get; private set; }

    public BannerPosition BannerPosition { get; private set; } = BannerPosition.Top;

    public BannerType BannerType { get; private set; } = BannerType.Standard;

    /// <summary>The full-screen ad in front of the game.</summary>
    public AdOverlayKind Overlay { get; private set; }

    /// <summary>Seconds the current full-screen ad has been shown.</summary>
    public float OverlayElapsed { get; private set; }

    /// <summary>Whether the close button of the full-screen ad is shown (a rewarded video's is there from the start: closing early forfeits the reward).</summary>
    public bool CanClose => Overlay switch
    {
        AdOverlayKind.Interstitial => OverlayElapsed >= InterstitialCloseDelay,
        AdOverlayKind.Splash => OverlayElapsed >= SplashCloseDelay,
        AdOverlayKind.RewardedVideo => true,
        _ => false,
    };

    /// <summary>Whole seconds until the close button appears, for the countdown drawn in its place.</summary>
    public int CloseCountdown => Overlay switch
    {
        AdOverlayKind.Interstitial => Math.Max(0, (int)MathF.Ceiling(InterstitialCloseDelay - OverlayElapsed)),
        AdOverlayKind.Splash => Math.Max(0, (int)MathF.Ceiling(SplashCloseDelay - OverlayElapsed)),
        _ => 0,
    };

    /// <summary>How much of the rewarded video has played, 0..1.</summary>
    public float RewardedProgress => Overlay == AdOverlayKind.RewardedVideo ? Math.Clamp(OverlayElapsed / RewardedVideoDuration, 0f, 1f) : 0f;

    /// <summary>The text of the house ad shown on banners and full-screen ads.</summary>
    public string HouseAdText { get; set; } = "Sitework - more machines, more missions";

    /// <summary>The lines of the on-screen debug text, oldest first; at most <see cref="MaxDebugLines"/>.</summary>
    public IReadOnlyList<string> DebugLines => _debugLines;

    /// <summary>Whether the host draws the debug text.</summary>
    public bool DebugTextVisible { get; set; } = true;

    /// <summary>Interstitials, splashes and rewarded videos actually shown so far.</summary>
    public int InterstitialsShown { get; private set; }

    public int SplashesShown { get; private set; }

    public int RewardedVideosShown { get; private set; }

    /// <summary>Records the user's choice about ads (true: consent given), in the consent file.</summary>
    public void SetUserConsent(bool consent)
    {
        Write(consent ? "AdService: SetUserConsent True" : "AdService: SetUserConsent False");
        _consent.Record(consent);
    }

    /// <summary>Whether the user has made a consent choice (either way).</summary>
    public bool UserConsentWasSet()
    {
        return _consent.Consent is not null;
    }

    /// <summary>The recorded choice, or null when none is recorded.</summary>
    public bool? UserConsent => _consent.Consent;

    public void ShowBanner(BannerPosition position, BannerType type)
    {
        if (!HasConsentChoice())
        {
            return;
        }

        if (_moment == AdMoment.Play)
        {
            Write(BannerInPlayLine);
            return;
        }

        Write(position, type);
        BannerVisible = true;
        BannerPosition = position;
        BannerType = type;
    }

    public void HideBanner()
    {
        Write("AdService: HideBanner");
        BannerVisible = false;
    }

    /// <summary>
    /// Shows an interstitial unless a level is in play, the level that ended was the first of the
    /// run, one was shown less than three minutes ago or another ad is in front.
    /// <paramref name="completed"/> runs when it closes, or on the next frame when none is shown.
    /// </summary>
    public void ShowInterstitial(Action? completed = null)
    {
        if (!HasConsentChoice())
        {
            Complete(completed);
            return;
        }

        if (_moment == AdMoment.Play || (_moment == AdMoment.LevelEnd && LevelsPlayed <= 1))
        {
            Write(_moment == AdMoment.Play ? InterstitialInPlayLine : InterstitialFirstLevelLine);
            Complete(completed);
            return;
        }

        if (Overlay != AdOverlayKind.None)
        {
            Write(InterstitialBusyLine);
            Complete(completed);
            return;
        }

        var since = _now - _lastInterstitial;
        if (since < InterstitialInterval)
        {
            Write($"AdService: ShowInterstitial: no fill (the last one was {since:0} s ago; at most one every three minutes)");
            Complete(completed);
            return;
        }

        Write("AdService: ShowInterstitial");
        _lastInterstitial = _now;
        _interstitialDone = completed;
        InterstitialsShown++;
        Open(AdOverlayKind.Interstitial);
    }

    /// <summary>Shows the splash ad the first time it is asked for in a run; later requests do nothing.</summary>
    public void ShowSplash()
    {
        if (!HasConsentChoice())
        {
            return;
        }

        if (_moment == AdMoment.Play)
        {
            SplashSkipped(SplashInPlayLine);
            return;
        }

        if (_splashShown)
        {
            SplashSkipped(SplashAgainLine);
            return;
        }

        if (Overlay != AdOverlayKind.None)
        {
            SplashSkipped(SplashBusyLine);
            return;
        }

        _splashSkipped = null;
        Write("AdService: ShowSplash");
        _splashShown = true;
        SplashesShown++;
        Open(AdOverlayKind.Splash);
    }

    /// <summary>
    /// Plays a rewarded video. <paramref name="completed"/> receives whether it was watched to the
    /// end and the network that served it; it is called with false at once when no video can be
    /// shown (no consent choice, another ad in front) on the next frame, and with false when the player closes it early.
    /// </summary>
    public void ShowRewardedVideo(Action<bool, string> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!HasConsentChoice())
        {
            CompleteRewarded(completed, false);
            return;
        }

        if (_moment == AdMoment.Play)
        {
            Write(RewardedInPlayLine);
            CompleteRewarded(completed, false);
            return;
        }

        if (Overlay != AdOverlayKind.None)
        {
            Write("AdService: ShowRewardedVideo skipped: another ad is showing");
            CompleteRewarded(completed, false);
            return;
        }

        Write("AdService: ShowRewardedVideo");
        _rewardedDone = completed;
        RewardedVideosShown++;
        Open(AdOverlayKind.RewardedVideo);
    }

    /// <summary>Adds a line to the on-screen debug text (the oldest goes when there are too many).</summary>
    public void ShowDebugText(string line)
    {
        line ??= string.Empty;
        Write("AdService: debug: " + line);
        if (_debugLines.Count == MaxDebugLines)
        {
            _debugLines.RemoveAt(0);
        }

        _debugLines.Add(line);
    }

    /// <summary>The player closes the full-screen ad; only possible once its close button is shown. Returns whether it closed.</summary>
    public bool CloseOverlay()
    {
        if (Overlay == AdOverlayKind.None || !CanClose)
        {
            return false;
        }

        Write("AdService: closed by the player");
        Close(watchedToEnd: false);
        return true;
    }

    /// <summary>Advances the full-screen ad and the capping clock by <paramref name="unscaledSeconds"/>.</summary>
    public void Advance(float unscaledSeconds)
    {
        if (_pending.Count > 0)
        {
            RunPending();
        }

        if (float.IsNaN(unscaledSeconds) || unscaledSeconds <= 0f)
        {
            return;
        }

        _now += unscaledSeconds;
        if (Overlay == AdOverlayKind.None)
        {
            return;
        }

        OverlayElapsed += unscaledSeconds;
        var ends = Overlay switch
        {
            AdOverlayKind.Interstitial => InterstitialDuration,
            AdOverlayKind.Splash => SplashDuration,
            _ => RewardedVideoDuration,
        };
        if (OverlayElapsed >= ends)
        {
            Close(watchedToEnd: true);
        }
    }

    private bool HasConsentChoice()
    {
        if (_consent.Consent is not null)
        {
            return true;
        }

        Write(NoConsentLine);
        return false;
    }

    private void Open(AdOverlayKind kind)
    {
        Overlay = kind;
        OverlayElapsed = 0f;
    }

    private void Close(bool watchedToEnd)
    {
        var kind = Overlay;
        Overlay = AdOverlayKind.None;
        OverlayElapsed = 0f;
        _overlayGoneAt = _now;
        if (kind == AdOverlayKind.Interstitial)
        {
            var done = _interstitialDone;
            _interstitialDone = null;
            Complete(done);
        }
        else if (kind == AdOverlayKind.RewardedVideo)
        {
            var done = _rewardedDone;
            _rewardedDone = null;
            if (done is not null)
            {
                CompleteRewarded(done, watchedToEnd);
            }
        }
    }

    private void Complete(Action? completed)
    {
        if (completed is not null)
        {
            _pending.Add(new PendingCallback(completed, null, false));
        }
    }

    private void CompleteRewarded(Action<bool, string> completed, bool watchedToEnd)
    {
        Write(watchedToEnd ? "AdService: rewarded video watched to the end" : "AdService: rewarded video not completed");
        _pending.Add(new PendingCallback(null, completed, watchedToEnd));
    }

    /// <summary>Calls the completions that are due; a callback that throws is logged and the others still run.</summary>
    private void RunPending()
    {
        // Callbacks may request new ads; those wait for the next frame.
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var p = _pending[i];
            try
            {
                if (p.Plain is not null)
                {
                    p.Plain();
                }
                else
                {
                    p.Rewarded!(p.WatchedToEnd, NetworkName);
                }
            }
            catch (Exception e)
            {
                var method = p.Plain?.Method.Name ?? p.Rewarded!.Method.Name;
                Guard.Report(method, nameof(AdService), e);
            }
        }

        _pending.RemoveRange(0, count);
    }

    private static string MomentName(AdMoment moment) => moment switch
    {
        AdMoment.Play => "play",
        AdMoment.LevelEnd => "level end",
        _ => "menus",
    };

    private readonly record struct PendingCallback(Action? Plain, Action<bool, string>? Rewarded, bool WatchedToEnd);

    private void Write(BannerPosition position, BannerType type)
    {
        // Constant texts, so a banner request on every frame allocates nothing.
        var line = (position, type) switch
        {
            (BannerPosition.Top, BannerType.Standard) => "AdService: ShowBanner Top Standard",
            (BannerPosition.Top, _) => "AdService: ShowBanner Top Adaptive",
            (_, BannerType.Standard) => "AdService: ShowBanner Bottom Standard",
            _ => "AdService: ShowBanner Bottom Adaptive",
        };
        Write(line);
    }

    /// <summary>A splash request that cannot be met: logged once for as long as the same reason holds.</summary>
    private void SplashSkipped(string line)
    {
        if (ReferenceEquals(line, _splashSkipped))
        {
            return;
        }

        _splashSkipped = line;
        Write(line);
    }

    private void Write(string line)
    {
        if (string.Equals(line, _lastLogLine, StringComparison.Ordinal))
        {
            _repeats++;
            return;
        }

        // Writing the line first writes the count of the one before it (through the log's hook).
        Log.Info(line);
        _lastLogLine = line;
    }

    /// <summary>The count of held-back repeats, written before any other line reaches the log.</summary>
    private void WriteRepeats()
    {
        _lastLogLine = null;
        if (_repeats == 0)
        {
            return;
        }

        var repeats = _repeats;
        _repeats = 0;
        Log.Info($"AdService: (the line above repeated {repeats} more times)");
    }

    private sealed class AdServiceTicker : IFrameService
    {
        public void Frame(GameClock clock)
        {
            var ads = Instance;
            ads.Advance(clock.UnscaledDeltaTime);

            // A full-screen ad stops the game clock for as long as it is in front.
            var held = clock.IsStopped && Holds(clock);
            if (ads.Overlay != AdOverlayKind.None && !held)
            {
                clock.Stop(ClockReason);
            }
            else if (ads.Overlay == AdOverlayKind.None && held)
            {
                clock.Resume(ClockReason);
            }
        }

        private static bool Holds(GameClock clock)
        {
            var reasons = clock.StopReasons;
            for (var i = 0; i < reasons.Count; i++)
            {
                if (ReferenceEquals(reasons[i], ClockReason))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
