namespace Sitework.Game.Progress.LevelHandlers;

/// <summary>Hands the player the road roller and points the follow camera at it.</summary>
public sealed class Level07_Handler : Behaviour
{
    public SceneObject? RoadRoller;
    public SceneObject? F_Camera;
    public Transform? RR;

    // Only the camera's target changes here: its distance and height stay as they were.
    protected override void OnCreate() =>
        HandOver.ToPlayer(RoadRoller!, RR, F_Camera!, distance: null, height: null);
}
