using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Walls;

/// <summary>A wall guide: a wall piece ("Wall") entering it is set straight into the guide's pose, every time it enters.</summary>
public sealed class Level02_Walldetection : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Wall"))
        {
            return;
        }

        var wall = other.Owner.Transform;
        wall.Rotation = Transform.Rotation;
        wall.Position = Transform.Position;
    }
}
