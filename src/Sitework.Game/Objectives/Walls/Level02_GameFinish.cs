using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Walls;

/// <summary>
/// The last place of a wall: a wall piece ("Wall") that reaches it is set exactly into place
/// under the wall's parent, the guide that showed the place goes, and 2 s later the level is won.
/// </summary>
[WinsLevel]
public sealed class Level02_GameFinish : Behaviour
{
    public const float WinDelay = 2f;

    public SceneObject? Hand;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Wall"))
        {
            return;
        }

        Need(Hand).SetActive(false);
        HideMarker(this);
        var wall = other.Owner.Transform;
        wall.SetParent(Transform.Parent, keepWorldPose: true);
        wall.Position = Transform.Position;
        wall.Rotation = Transform.Rotation;
        StartSequence(wait());
    }

    // The game's design names this sequence in lower case.
#pragma warning disable IDE1006
    private IEnumerator wait()
#pragma warning restore IDE1006
    {
        yield return Wait.Seconds(WinDelay);
        CompleteLevel();
    }
}
