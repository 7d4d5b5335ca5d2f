using Sitework.Engine.Interface;

namespace Sitework.Game.Progress;

/// <summary>
/// Times this run of the level in game time (so the briefing and the pause do not count) and,
/// when the level-complete or end-of-game panel comes up, enters the time in the level records
/// and writes on the panel this run's time, the best time and whether it is a new best, with
/// the earned stars lit.
/// </summary>
public sealed class RunRecord : Behaviour
{
    public LevelManager? levelManager;
    public GameManager? gameManager;

    /// <summary>The panels shown on a win: level complete, end of the game.</summary>
    public SceneObject[] winPanels = [];

    /// <summary>The result line on each win panel (same order).</summary>
    public Text[] resultTexts = [];

    /// <summary>The three stars of each win panel, three per panel in panel order.</summary>
    public Image[] stars = [];

    /// <summary>Plays the success jingle as the panel comes up.</summary>
    public Sitework.Engine.Audio.AudioSource? fanfare;

    private float played;
    private bool entered;

    /// <summary>Game seconds played in this run so far.</summary>
    public float Played => played;

    protected override void OnUpdate()
    {
        if (entered)
        {
            return;
        }

        if (!gameManager!.IsCompleted && !gameManager.IsOver)
        {
            played += Clock.DeltaTime;
            return;
        }

        for (var p = 0; p < winPanels.Length; p++)
        {
            if (winPanels[p].ActiveSelf)
            {
                entered = true;
                Show(p);
                return;
            }
        }
    }

    private void Show(int panel)
    {
        fanfare?.PlayOneShot(Sitework.Engine.Audio.SoundSynth.SuccessJingle);
        var level = levelManager!.CurrentLevel;
        var records = LevelRecords.Default;
        bool isBest;
        if (Replays.Replays.IsPlaying)
        {
            // A replay enters nothing: its panel says what the run's said, against the records as they stand.
            var stored = records.For(level);
            isBest = stored is null || played <= stored.Value.BestTime + 0.005f;
        }
        else
        {
            isBest = records.Submit(level, played);
            if (isBest)
            {
                Replays.Replays.RunWasBest(level);
            }
        }

        var best = records.For(level);
        var earned = LevelRecords.StarsFor(played, LevelTable.Of(level).ParTime);
        resultTexts[panel].Value = isBest
            ? $"Time {LevelRecords.FormatTime(played)}   NEW BEST!"
            : $"Time {LevelRecords.FormatTime(played)}   Best {LevelRecords.FormatTime(best?.BestTime ?? played)}";
        for (var i = 0; i < 3; i++)
        {
            var star = stars[(panel * 3) + i];
            star.Color = star.Color.WithAlpha(i < earned ? 1f : 0.22f);
        }
    }
}
