namespace Sitework.Game.Progress.LevelHandlers;

/// <summary>Level 2: shows the rods on its first frame.</summary>
public sealed class Level02_Handler : Behaviour
{
    public SceneObject? Rods;

    protected override void OnStart() => Rods!.SetActive(true);
}
