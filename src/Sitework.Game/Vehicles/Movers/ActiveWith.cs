namespace Sitework.Game.Vehicles.Movers;

/// <summary>
/// Keeps a companion object switched on exactly while this one is: a crane's hook, which must
/// not hang under the moving crane in the hierarchy (the crane would drag it) but should come
/// and go with it.
/// </summary>
public sealed class ActiveWith : Behaviour
{
    public SceneObject? companion;

    protected override void OnEnable() => companion!.SetActive(true);

    protected override void OnDisable() => companion?.SetActive(false);
}
