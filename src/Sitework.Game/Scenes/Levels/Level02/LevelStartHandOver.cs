using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Scenes.Levels;

/// <summary>Hands the level's first machine to the player as soon as the level's content comes alive.</summary>
public sealed class LevelStartHandOver : Behaviour
{
    public SceneObject? machine;
    public Transform? anchor;
    public SceneObject? F_Camera;
    public SceneObject? Map;
    public PanelGroup? controls;
    public float distance = HandOver.Distance;
    public float height = HandOver.Height;

    protected override void OnCreate() => HandOver.ToPlayer(machine!, anchor, F_Camera!, controls!, Map!, distance, height);
}
