using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Hands a stage's machine to the player when the stage's group comes to life (at the level's
/// start, or when an objective switches the group on): its controls shown, the machine driven,
/// the follow camera chasing its anchor at the usual distance and height, the minimap on it.
/// </summary>
public sealed class StageHandOver : Behaviour
{
    public SceneObject? machine;
    public Transform? anchor;
    public SceneObject? followCamera;
    public SceneObject? map;
    public PanelGroup? controls;

    protected override void OnCreate() => HandOver.ToPlayer(machine!, anchor, followCamera!, controls!, map!);
}
