using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Game.Cameras;
using Sitework.Game.Progress;

namespace Sitework.Game.Scenes.Levels;

/// <summary>Hands a placeholder level's truck to the player when the level's content is switched on.</summary>
public sealed class PlaceholderHandOver : Behaviour
{
    public SceneObject? vehicle;
    public Transform? anchor;
    public FollowCamera? followCamera;
    public Minimap? map;
    public PanelGroup? controls;

    protected override void OnCreate()
    {
        controls!.Alpha = 1f;
        VehicleControl.Enable(vehicle!);
        followCamera!.target = anchor;
        followCamera.distance = 7.5f;
        followCamera.height = 1.6f;
        map!.Target = vehicle;
    }
}
