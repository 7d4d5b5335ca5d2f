namespace Sitework.Game.Progress.LevelHandlers;

/// <summary>Hands the player the forklift and points the follow camera at it.</summary>
public sealed class Level07Handler : Behaviour
{
    public SceneObject? forklifter;
    public SceneObject? F_camera;
    public Transform? forklifter_t;

    // Only the camera's target changes here: its distance and height stay as they were.
    protected override void OnCreate() =>
        HandOver.ToPlayer(forklifter!, forklifter_t, F_camera!, distance: null, height: null, switchCameraOn: true);
}
