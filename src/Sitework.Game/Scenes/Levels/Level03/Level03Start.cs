using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Starts the foundation dig when level 3's content comes to life: the excavator is handed to
/// the player (its joint buttons, the chase camera on its turntable, the minimap on it) and the
/// typed note is switched on once the briefing has let the clock run.
/// </summary>
public sealed class Level03Start : Behaviour
{
    public SceneObject? excavator;
    public Transform? anchor;
    public SceneObject? F_Camera;
    public PanelGroup? C_Exca;
    public SceneObject? Map;
    public SceneObject? note;
    public float distance = HandOver.Distance;
    public float height = HandOver.Height;

    protected override void OnCreate()
    {
        HandOver.ToPlayer(excavator!, anchor, F_Camera, C_Exca, Map, distance, height);
        StartSequence(ShowNote());
    }

    /// <summary>The clock stands while the briefing is open, so the note waits for it to close.</summary>
    private IEnumerator ShowNote()
    {
        yield return Wait.Seconds(0.1f);
        note!.SetActive(true);
    }
}
