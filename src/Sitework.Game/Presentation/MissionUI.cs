using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Presentation;

/// <summary>
/// The mission briefing: shows the current level's mission text from the first frame; opening it
/// stops the game clock and closing it lets the clock run. In level 1 it closes itself after 16 s.
/// </summary>
public sealed class MissionUI : Behaviour
{
    public Text? txtMission;
    public SceneObject? panelMission;
    public string[] missions = [];

    /// <summary>Where the level's title from the level table goes.</summary>
    [Optional("a briefing may show its mission text alone")]
    public Text? txtTitle;

    protected override void OnStart()
    {
        var level = LevelManager.Played;
        if (level == 1)
        {
            StartSequence(waitCutScene());
        }

        panelMission!.SetActive(true);
        txtMission!.Value = missions[level - 1];
        if (txtTitle is not null)
        {
            txtTitle.Value = LevelTable.Of(level).Title;
        }
    }

    public void btnOpenBriefing()
    {
        Clock.Stop(ClockReasons.Briefing);
        panelMission!.SetActive(true);
    }

    public void btnCloseBriefing()
    {
        // Closing the briefing begins play; a pause panel or an ad still open keeps the clock stopped.
        Clock.Resume(ClockReasons.LevelStart);
        Clock.Resume(ClockReasons.Briefing);
        panelMission!.SetActive(false);
    }

    private IEnumerator waitCutScene()
    {
        yield return Wait.Seconds(16f);
        panelMission!.SetActive(false);
        txtMission!.Value = missions[LevelManager.Played - 1];
    }
}
