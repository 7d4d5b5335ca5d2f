using Sitework.Game.Progress;

namespace Sitework.Game.Objectives.DigSpots;

// The game's design names this class in lower case.
#pragma warning disable CS8981

/// <summary>
/// The dig-spot watcher of the level scene: every frame it gathers the active objects tagged
/// "DigArea" and, in the levels that the level table says are won that way (6 to 10), wins the
/// level as soon as none is left.
/// </summary>
public sealed class roadleft : Behaviour
{
    /// <summary>The open work spots found by the latest search (refilled every frame, never reallocated).</summary>
    [Optional("filled by the watcher itself every frame")]
    public List<SceneObject> enemies = new(8);

    protected override void OnUpdate()
    {
        enemies.Clear();
        Scene.FindAllWithTag("DigArea", enemies);
        var level = LevelManager.Played;
        if (level >= 1 && level <= LevelTable.Count && LevelTable.Of(level).Goal == LevelGoal.WorkSpotsCleared && enemies.Count == 0)
        {
            GameManager.Instance!.LevelComplete();
        }
    }
}
