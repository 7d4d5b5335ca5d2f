using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Scenes.Levels;

/// <summary>Hands a placeholder level's truck to the player when the level's content is switched on.</summary>
public sealed class PlaceholderHandOver : Behaviour
{
    public SceneObject? vehicle;
    public Transform? anchor;
    public SceneObject? followCamera;
    public SceneObject? map;
    public PanelGroup? controls;
    public float distance = HandOver.Distance;
    public float height = HandOver.Height;

    protected override void OnCreate() => HandOver.ToPlayer(vehicle!, anchor, followCamera!, controls!, map!, distance, height);
}
