using Sitework.Game.Cameras;

namespace Sitework.Game.Progress.LevelHandlers;

/// <summary>Level 5: the follow camera chases the crane.</summary>
public sealed class Level05Handler : Behaviour
{
    public SceneObject? F_camera;
    public Transform? crane_t;

    protected override void OnCreate() => F_camera!.GetComponent<FollowCamera>()!.target = crane_t;
}
