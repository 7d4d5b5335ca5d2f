using System.Globalization;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Common;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Walls;

/// <summary>
/// A wall site that a crane load is lowered onto: the load ("Connect") goes, the finished wall
/// shows and the site's volume switches off. The first delivery to any such site wins the level.
/// </summary>
[WinsLevel]
public sealed class DetectWall : Behaviour
{
    /// <summary>Loads delivered to all wall sites; back to 0 when the level scene loads.</summary>
    private static int count;

    static DetectWall() => SharedCounters.Register(static () => count = 0);

    public SceneObject? Wall;
    public SceneObject? _self;

    /// <summary>Loads delivered so far to all wall sites.</summary>
    public static int Count => count;

    protected override void OnStart() => Log.Info(count.ToString(CultureInfo.InvariantCulture));

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Connect"))
        {
            return;
        }

        count++;
        Log.Info(count.ToString(CultureInfo.InvariantCulture));
        Need(_self).SetActive(false);
        Need(Wall).SetActive(true);
        other.Owner.SetActive(false);
        if (count == 1)
        {
            CompleteLevel();
        }
    }
}
