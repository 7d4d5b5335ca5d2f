using Sitework.Engine.Physics;
using Sitework.Game.Progress;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Scenes.Levels;

/// <summary>The site's volume in level 10: the mixer ("Mixture") leaving it, off into the river plain or the fields, loses the level.</summary>
public sealed class MixerLeftSite : Behaviour
{
    protected override void OnTriggerExit(Collider other)
    {
        if (HasTag(other, "Mixture"))
        {
            Log.Info("The mixer left the site");
            Need(GameManager.Instance).GameOver();
        }
    }
}
