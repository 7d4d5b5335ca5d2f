using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Game.Cameras.Walkers;

// The game's design names this class in lower case.
#pragma warning disable CS8981

/// <summary>
/// The dig-spot watcher of the level scene: every frame it gathers the active objects tagged
/// "DigArea" and, in levels 6 to 10, wins the level as soon as none is left.
/// </summary>
public sealed class roadleft : Behaviour
{
    /// <summary>The open work spots found by the latest search (refilled every frame, never reallocated).</summary>
    [Optional("filled by the watcher itself every frame")]
    public List<SceneObject> enemies = new(8);

    private static readonly int[] WatchedLevels = [7, 6, 8, 9, 10];

    protected override void OnUpdate()
    {
        enemies.Clear();
        Scene.FindAllWithTag("DigArea", enemies);
        var level = Preferences.Instance.Level;
        foreach (var watched in WatchedLevels)
        {
            if (level == watched && enemies.Count == 0)
            {
                GameManager.Instance!.LevelComplete();
            }
        }
    }
}
