using Sitework.Game.Progress;

namespace Sitework.Game.Presentation;

/// <summary>Lets the clock run from the level's start and holds the mission object back for the 12-s opening.</summary>
public sealed class MissionOff : Behaviour
{
    public SceneObject? Mission;

    protected override void OnStart()
    {
        Clock.Resume(ClockReasons.LevelStart);
        Mission!.SetActive(false);
        StartSequence(ShowMission());
    }

    private IEnumerator ShowMission()
    {
        yield return Wait.Seconds(12f);
        Mission!.SetActive(true);
    }
}
