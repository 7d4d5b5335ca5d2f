using Sitework.Engine.Interface;

namespace Sitework.Game.Progress.LevelHandlers;

/// <summary>Hands the player the forklift, with the driving controls, and points the follow camera at it.</summary>
public sealed class Level07Handler : Behaviour
{
    public SceneObject? forklifter;
    public SceneObject? F_camera;
    public Transform? forklifter_t;

    /// <summary>The steering and pedals, shown again when the machine before the forklift was worked without them.</summary>
    [Optional("left as they are")]
    public PanelGroup? controls;

    // Only the camera's target changes here: its distance and height stay as they were.
    protected override void OnCreate() =>
        HandOver.ToPlayer(forklifter!, forklifter_t, F_camera!, controls, distance: null, height: null, switchCameraOn: true);
}
