using Sitework.Engine.Interface;
using Sitework.Engine.Physics;
using Sitework.Game.Progress;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Digging;

/// <summary>
/// The digging mission of level 3, on the excavator's bucket. Touching a dig spot ("DigArea")
/// with the bucket empty scoops: the load shows (child 0), the bucket curls up, the spot is dug
/// away and the dump place is switched on. Touching the dump place ("GravelPlace") with the
/// bucket full empties it there: the load goes, the dust rises (child 1) and the heap (the place's
/// child 0) grows by one step of <see cref="HeapScales"/>. The count on screen says when the bucket
/// is full and how many loads are on the heap. The level is won 3 s after the sixth dump. In any
/// other level the bucket does nothing at all.
/// </summary>
[WinsLevel]
public sealed class NEWDIGING : Behaviour
{
    public SceneObject? GravelPlace;
    public bool count;
    public int DigCount;

    /// <summary>The line on screen that counts the loads emptied on the heap.</summary>
    [Optional("a level without the count on screen digs the same")]
    public Text? loads;

    /// <summary>How many loads on the heap win the level.</summary>
    public const int Loads = 6;

    // The count's lines, made once rather than on every dump.
    private static readonly string[] LoadLines = [.. Enumerable.Range(0, Loads + 1).Select(n => $"Loads on the heap: {n} of {Loads}")];

    /// <summary>What the count says after <paramref name="done"/> loads.</summary>
    public static string LoadLine(int done) => LoadLines[Math.Clamp(done, 0, Loads)];

    // Seen from behind the cab the earth in the bucket hardly shows: the count says when it is in.
    private static readonly string[] FullLines = [.. Enumerable.Range(0, Loads).Select(n => $"Bucket full: empty it on the heap ({n} of {Loads})")];

    /// <summary>What the count says while the bucket carries a load, <paramref name="done"/> loads being on the heap.</summary>
    public static string FullLine(int done) => FullLines[Math.Clamp(done, 0, Loads - 1)];

    /// <summary>The heap's scale after each dump, by the number of dumps done before it (the last row repeats).</summary>
    public static readonly Vector3[] HeapScales =
    [
        new(0.4145193f, 0.3645319f, 0.2768267f),
        new(0.4502901f, 0.4738575f, 0.359849f),
        new(0.4961347f, 0.4966668f, 0.3982989f),
        new(0.5265212f, 0.5117211f, 0.4404834f),
        new(0.748591f, 0.602946f, 0.5857002f),
        new(0.948591f, 0.802946f, 0.8857002f),
    ];

    /// <summary>The bucket's turn when it scoops (curled up with its load) and when it empties.</summary>
    public static readonly Vector3 ScoopPose = new(0f, 0f, 61f);

    public static readonly Vector3 DumpPose = new(0f, 0f, -61f);

    /// <summary>Shows the dust and hides it again 2 s later.</summary>
    public void PlayDust()
    {
        Transform.GetChild(1).Owner.SetActive(true);
        Invoke(nameof(StopDust), 2f);
    }

    public void StopDust() => Transform.GetChild(1).Owner.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        var level = LevelManager.Played;
        if (level != 3)
        {
            return;
        }

        Log.Info(LevelText(level));
        if (HasTag(other, "DigArea") && !count)
        {
            Scoop(other, level);
        }

        if (HasTag(other, "GravelPlace") && count)
        {
            Dump(other);
        }
    }

    private void Scoop(Collider spot, int level)
    {
        Log.Info(LevelText(level));
        Transform.GetChild(0).Owner.SetActive(true);
        Invoke(nameof(PlayDust), 0.1f);
        Tween.Rotate(Transform, ScoopPose, 1f);
        count = true;
        if (loads is { } line)
        {
            line.Value = FullLine(DigCount);
        }

        Destroy(spot.Owner);
        Need(GravelPlace).SetActive(true);
    }

    private void Dump(Collider place)
    {
        Progress.HandOver.Component<ShapeRenderer>(place.Owner).Enabled = false;
        Tween.Rotate(Transform, DumpPose, 1f);
        Transform.GetChild(0).Owner.SetActive(false);
        PlayDust();
        count = false;

        var heap = place.Owner.Transform.ChildCount > 0
            ? place.Owner.Transform.GetChild(0)
            : throw new MissingReferenceException($"heap (child 0) of '{place.Owner.Name}'");
        var step = Math.Min(DigCount, HeapScales.Length - 1);
        Tween.Scale(heap, HeapScales[step], 2f);
        Tween.Rotate(Transform, Vector3.Zero, 1f);
        PlayDust();
        if (DigCount < 4)
        {
            DigCount++;
            ShowLoads(DigCount);
            Log.Info(DigLines[DigCount - 1]);
            return;
        }

        if (DigCount == 4)
        {
            DigCount = 5;
            ShowLoads(5);
        }
        else
        {
            ShowLoads(Loads);
            StartSequence(DigPause());
        }

        Log.Info("complete1");
    }

    private void ShowLoads(int done)
    {
        if (loads is { } line)
        {
            line.Value = LoadLine(done);
        }
    }

    private static IEnumerator DigPause()
    {
        yield return Wait.Seconds(3f);
        CompleteLevel();
    }

    // "dig1" followed by the new count, made once rather than on every dump.
    private static readonly string[] DigLines = ["dig11", "dig22", "dig33", "dig44"];

    // Level numbers as log text, made once: the bucket logs on every touch.
    private static readonly string[] LevelTexts = [.. Enumerable.Range(0, 11).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    private static string LevelText(int level) =>
        level >= 0 && level < LevelTexts.Length ? LevelTexts[level] : level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
