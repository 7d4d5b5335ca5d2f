using Sitework.Game.Progress;

namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// Puts a tower crane in the player's hands when its level comes to life: the minimap follows the
/// crane's trolley (so it turns with the jib and sits over the hook), and the crane's own
/// cameras show it. A tower crane drives nothing, so there is no machine to switch on.
/// </summary>
public sealed class CraneOnSite : Behaviour
{
    public SceneObject? Map;
    public SceneObject? trolley;

    protected override void OnCreate() => HandOver.MapFollows(Map!, trolley!);
}
