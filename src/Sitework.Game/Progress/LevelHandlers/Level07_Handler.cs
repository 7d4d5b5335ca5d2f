using Sitework.Game.Cameras;

namespace Sitework.Game.Progress.LevelHandlers;

/// <summary>Hands the player the road roller and points the follow camera at it.</summary>
public sealed class Level07_Handler : Behaviour
{
    public SceneObject? RoadRoller;
    public SceneObject? F_Camera;
    public Transform? RR;

    protected override void OnCreate()
    {
        RoadRoller!.SetActive(true);
        VehicleControl.Enable(RoadRoller);
        F_Camera!.GetComponent<FollowCamera>()!.target = RR;
    }
}
