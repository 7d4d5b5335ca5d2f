using System.Globalization;
using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Walls;

/// <summary>
/// The pit that the bulldozer pushes bricks into: each brick ("WallParts") that enters is counted
/// and taken away; at the hundredth the bulldozer's next step (<see cref="BulldozerDummy"/>) shows.
/// The count belongs to this volume and starts at 0 with every load of the scene.
/// </summary>
public sealed class BrickDetection_BD : Behaviour
{
    /// <summary>Bricks that make a full load.</summary>
    public const int AllBricks = 100;

    public SceneObject? BulldozerDummy;

    private int CountBricks;

    /// <summary>Bricks collected so far.</summary>
    public int Count => CountBricks;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "WallParts"))
        {
            return;
        }

        Log.Info(CountBricks.ToString(CultureInfo.InvariantCulture));
        CountBricks++;
        other.Owner.SetActive(false);
        if (CountBricks == AllBricks)
        {
            Log.Info("Please put all bricks into dumping truck");
            Need(BulldozerDummy).SetActive(true);
        }
    }
}
