using System.Reflection;
using Sitework.Game.Objectives;
using Sitework.Game.Objectives.DigSpots;
using Sitework.Game.Progress;

namespace Sitework.Game.Scenes.Lint;

/// <summary>
/// The level can be won the way its descriptor says: a level won by its last objective holds an
/// objective that makes the closing call; a level won by clearing its work spots has work spots
/// and the scene has the watcher that wins once they are gone.
/// </summary>
public sealed class WayToWinPass : ILevelLintPass
{
    public const string WorkSpotTag = "DigArea";

    public string Name => "a way to win";

    public void Check(LevelUnderLint level, List<string> problems)
    {
        switch (level.Info.Goal)
        {
            case LevelGoal.Objective:
                if (!HasWinningObjective(level.Root))
                {
                    problems.Add(level.Problem("it is won by an objective, but none under its root can end it"));
                }

                break;
            case LevelGoal.WorkSpotsCleared:
                if (!HasWorkSpot(level.Root))
                {
                    problems.Add(level.Problem($"it is won by clearing its work spots, but nothing under its root is tagged \"{WorkSpotTag}\""));
                }

                if (level.Scene.FindObjectOfType<roadleft>() is null)
                {
                    problems.Add(level.Problem("it is won by clearing its work spots, but the scene has no dig-spot watcher"));
                }

                break;
        }
    }

    private static bool HasWinningObjective(SceneObject root)
    {
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        return components.Exists(c => c.GetType().IsDefined(typeof(WinsLevelAttribute)));
    }

    private static bool HasWorkSpot(SceneObject o)
    {
        if (o.CompareTag(WorkSpotTag))
        {
            return true;
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            if (HasWorkSpot(o.Transform.GetChild(i).Owner))
            {
                return true;
            }
        }

        return false;
    }
}
