using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Menus;

/// <summary>
/// Fills the level selection's tiles with what the player has done: an open level shows its
/// machine and, once won, its best time and stars, and the replay of that time when it was kept;
/// a locked one says which level opens it.
/// </summary>
public sealed class LevelCards : Behaviour
{
    /// <summary>Per level (index = level - 1): the picture of its machine.</summary>
    public SceneObject[] pictures = [];

    /// <summary>Per level: the best-time line.</summary>
    public Text[] recordTexts = [];

    /// <summary>Per level: the line saying which level opens it.</summary>
    public Text[] lockTexts = [];

    /// <summary>Three stars per level, level 1's first.</summary>
    public Image[] stars = [];

    /// <summary>Per level: the button that plays the replay of its best time, shown when there is one.</summary>
    public SceneObject[] replayButtons = [];

    public static readonly Color StarLit = Color.FromBytes(28, 26, 22);
    public static readonly Color StarDim = new(0.11f, 0.1f, 0.09f, 0.2f);

    protected override void OnStart()
    {
        var unlocked = Preferences.Instance.LevelUnlock;
        var records = LevelRecords.Default;
        for (var i = 0; i < pictures.Length; i++)
        {
            var level = i + 1;
            var open = i < unlocked;
            var record = records.For(level);
            pictures[i].SetActive(open);
            lockTexts[i].Owner.SetActive(!open);
            lockTexts[i].Value = open ? string.Empty : $"WIN LEVEL {level - 1}";
            if (i < replayButtons.Length)
            {
                replayButtons[i].SetActive(open && record is not null && Replays.Replays.HasBestTime(level));
            }

            recordTexts[i].Value = open && record is { } r ? LevelRecords.FormatTime(r.BestTime) : open ? "NOT YET WON" : string.Empty;
            for (var s = 0; s < 3; s++)
            {
                var star = stars[(i * 3) + s];
                star.Owner.SetActive(open && record is not null);
                star.Color = record is { } won && s < won.Stars ? StarLit : StarDim;
            }
        }
    }
}
