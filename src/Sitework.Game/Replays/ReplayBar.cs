using System.Globalization;
using Sitework.Engine.Interface;
using Sitework.Engine.Overlays;
using Sitework.Engine.Timing;

namespace Sitework.Game.Replays;

/// <summary>
/// The strip over a level while its replay plays: a "REPLAY" label, the level's name, the run's
/// clock, and buttons to pause or play, to play at 1x, 2x or 4x and to leave. It stands in front
/// of every canvas and takes every live pointer event while a replay plays, which is what locks
/// the level's own on-screen controls (the replayed ones pass it by); a button acts when it is
/// pressed and let go on it. The
/// desktop draws it from <see cref="Place"/>, so what is seen and what is hit are the same.
/// </summary>
public sealed class ReplayBar : IReplayControlOverlay
{
    public const string TagText = "REPLAY";
    public const string PauseText = "PAUSE";
    public const string PlayText = "PLAY";
    public const string AgainText = "AGAIN";
    public const string LeaveText = "LEAVE";

    /// <summary>What a player who reaches for the level's controls during a replay is told.</summary>
    public const string LockedText = "This is a replay: the level's controls are locked. SPACE pauses it, ESC leaves it.";

    /// <summary>The bar's height at the interface's reference size of 1280×720.</summary>
    public const float Height = 72f;

    private const float Margin = 14f;
    private const float Gap = 8f;
    private const float ButtonHeight = 52f;

    public static ReplayBar Instance { get; } = new();

    private ReplayBarPart? _held;

    /// <summary>The button under the pointer, for the painter's highlight.</summary>
    public ReplayBarPart? Hovered { get; private set; }

    /// <summary>Whether the pause button now plays the replay again from the start: its recording is over and it came from a file.</summary>
    public static bool OffersAgain => ReplaySession.Current is { Ended: true, Source: not null };

    /// <summary>Whether the bar is up: a replay is playing.</summary>
    public static bool Showing => ReplaySession.Current is not null;

    public static bool IsButton(ReplayBarPart part) => part >= ReplayBarPart.PausePlay;

    /// <summary>The speed a speed button plays at, 0 for the other parts.</summary>
    public static int SpeedOf(ReplayBarPart part) => part switch
    {
        ReplayBarPart.Speed1 => 1,
        ReplayBarPart.Speed2 => 2,
        ReplayBarPart.Speed4 => 4,
        _ => 0,
    };

    /// <summary>A button's caption; the pause button says what it will do (at the end: watch again, when the replay came from a file).</summary>
    public static string Caption(ReplayBarPart part, bool paused, bool again = false) => part switch
    {
        ReplayBarPart.PausePlay => again ? AgainText : paused ? PlayText : PauseText,
        ReplayBarPart.Speed1 => "1x",
        ReplayBarPart.Speed2 => "2x",
        ReplayBarPart.Speed4 => "4x",
        ReplayBarPart.Leave => LeaveText,
        ReplayBarPart.Tag => TagText,
        _ => string.Empty,
    };

    /// <summary>The key that presses a button, as its small label shows it.</summary>
    public static string KeyOf(ReplayBarPart part) => part switch
    {
        ReplayBarPart.PausePlay => "SPACE",
        ReplayBarPart.Speed1 => "1",
        ReplayBarPart.Speed2 => "2",
        ReplayBarPart.Speed4 => "4",
        ReplayBarPart.Leave => "ESC",
        _ => string.Empty,
    };

    /// <summary>Where a part of the bar stands in a window of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public static ScreenRect Place(ReplayBarPart part, int width, int height)
    {
        var s = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        var top = height - (Height * s);
        var buttonTop = top + (((Height - ButtonHeight) / 2f) * s);
        ScreenRect Button(float rightEdge, float w) => new(width - (rightEdge * s), buttonTop, w * s, ButtonHeight * s);

        // The buttons from the right edge inwards: leave, 4x, 2x, 1x, pause.
        const float leave = 150f, speed = 64f, pause = 130f, clock = 110f, tag = 128f;
        var leaveRight = Margin + leave;
        var speed4Right = leaveRight + (Gap * 3f) + speed;
        var speed2Right = speed4Right + Gap + speed;
        var speed1Right = speed2Right + Gap + speed;
        var pauseRight = speed1Right + Gap + pause;
        var clockRight = pauseRight + (Gap * 2f) + clock;
        var titleLeft = (Margin + tag + (Gap * 2f)) * s;
        return part switch
        {
            ReplayBarPart.Strip => new ScreenRect(0f, top, width, height - top),
            ReplayBarPart.Progress => new ScreenRect(0f, top, width, MathF.Max(2f, 4f * s)),
            ReplayBarPart.Tag => new ScreenRect(Margin * s, buttonTop, tag * s, ButtonHeight * s),
            ReplayBarPart.Title => new ScreenRect(titleLeft, buttonTop, MathF.Max(0f, width - (clockRight * s) - (Gap * s) - titleLeft), ButtonHeight * s),
            ReplayBarPart.Clock => Button(clockRight, clock),
            ReplayBarPart.PausePlay => Button(pauseRight, pause),
            ReplayBarPart.Speed1 => Button(speed1Right, speed),
            ReplayBarPart.Speed2 => Button(speed2Right, speed),
            ReplayBarPart.Speed4 => Button(speed4Right, speed),
            ReplayBarPart.Leave => Button(leaveRight, leave),
            _ => default,
        };
    }

    /// <summary>The button at a point of the window, or null.</summary>
    public static ReplayBarPart? ButtonAt(Vector2 point, int width, int height)
    {
        for (var part = ReplayBarPart.PausePlay; part <= ReplayBarPart.Leave; part++)
        {
            if (Place(part, width, height).Contains(point))
            {
                return part;
            }
        }

        return null;
    }

    /// <summary>Does what a button does to the replay playing now; returns whether there was one.</summary>
    public static bool Press(ReplayBarPart button)
    {
        if (ReplaySession.Current is not { } session)
        {
            return false;
        }

        var pace = session.Pace;
        switch (button)
        {
            case ReplayBarPart.PausePlay:
                if (!session.WatchAgain())
                {
                    pace.TogglePause();
                }

                break;
            case ReplayBarPart.Speed1 or ReplayBarPart.Speed2 or ReplayBarPart.Speed4:
                // Choosing a speed also plays, so a paused replay answers the button it was given.
                pace.SetSpeed(SpeedOf(button));
                pace.Play();
                break;
            case ReplayBarPart.Leave:
                session.Leave();
                break;
            default:
                return false;
        }

        return true;
    }

    /// <summary>Plays <paramref name="steps"/> speeds faster (or slower, when negative), within 1x to 4x; returns whether a replay plays.</summary>
    public static bool ChangeSpeed(int steps)
    {
        if (ReplaySession.Current is not { } session)
        {
            return false;
        }

        var speeds = PlaybackPace.Speeds;
        var at = Math.Clamp(speeds.IndexOf(session.Pace.Speed) + steps, 0, speeds.Length - 1);
        return Press(speeds[at] switch
        {
            1 => ReplayBarPart.Speed1,
            2 => ReplayBarPart.Speed2,
            _ => ReplayBarPart.Speed4,
        });
    }

    bool IScreenOverlay.HandlePointer(PointerPhase phase, Vector2 position, int screenWidth, int screenHeight)
    {
        if (!Showing)
        {
            _held = null;
            Hovered = null;
            return false;
        }

        var at = ButtonAt(position, screenWidth, screenHeight);
        switch (phase)
        {
            case PointerPhase.Move:
                Hovered = at;
                break;
            case PointerPhase.Down:
                _held = at;
                if (at is null && !Place(ReplayBarPart.Strip, screenWidth, screenHeight).Contains(position))
                {
                    TellLocked();
                }

                break;
            case PointerPhase.Up:
                var held = _held;
                _held = null;
                if (held is { } button && held == at)
                {
                    Press(button);
                }

                break;
        }

        // Everything else the pointer does over the level is the replay's, not the player's.
        return true;
    }

    /// <summary>Tells the player that the level's controls do nothing during a replay, and how to pause or leave it.</summary>
    public static void TellLocked() => PlayerNotices.ShowAgain(LockedText);

    /// <summary>The confirm and back keys press nothing of the level while a replay plays.</summary>
    bool IScreenOverlay.HandleConfirm() => Showing;

    // The clock's texts for the first hundred minutes, made once so that showing them allocates nothing.
    private static string[]? s_clockTexts;

    /// <summary>Seconds to the nearest whole one as minutes and seconds ("1:05"), as the win panel writes the run's time.</summary>
    public static string ClockText(float seconds)
    {
        var texts = s_clockTexts ??= MakeClockTexts(6000);
        var whole = (int)MathF.Round(MathF.Max(0f, seconds));
        return whole < texts.Length ? texts[whole] : string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    private static string[] MakeClockTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = string.Create(CultureInfo.InvariantCulture, $"{i / 60}:{i % 60:00}");
        }

        return texts;
    }
}
