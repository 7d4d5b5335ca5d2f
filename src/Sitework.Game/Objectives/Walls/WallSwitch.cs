using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Walls;

/// <summary>A placeholder that the pipe ("Pipe") leaves: the placeholder goes and the wall that replaces it shows.</summary>
public sealed class WallSwitch : Behaviour
{
    public SceneObject? _self;
    public SceneObject? Wall;

    protected override void OnTriggerExit(Collider other)
    {
        if (HasTag(other, "Pipe"))
        {
            Need(_self).SetActive(false);
            Need(Wall).SetActive(true);
        }
    }
}

/// <summary>The same swap as <see cref="WallSwitch"/>, under the name the second placeholder carries.</summary>
public sealed class Wallappear : Behaviour
{
    public SceneObject? Wall;
    public SceneObject? _self;

    protected override void OnTriggerExit(Collider other)
    {
        if (HasTag(other, "Pipe"))
        {
            Need(_self).SetActive(false);
            Need(Wall).SetActive(true);
        }
    }
}
