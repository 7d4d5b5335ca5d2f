using Sitework.Game.Cameras;

namespace Sitework.Game.Progress.LevelHandlers;

/// <summary>Hands the player the forklift and points the follow camera at it.</summary>
public sealed class Level07Handler : Behaviour
{
    public SceneObject? forklifter;
    public SceneObject? F_camera;
    public Transform? forklifter_t;

    protected override void OnCreate()
    {
        forklifter!.SetActive(true);
        VehicleControl.Enable(forklifter);
        F_camera!.SetActive(true);
        F_camera.GetComponent<FollowCamera>()!.target = forklifter_t;
    }
}
