using Sitework.Engine.Minimap;

namespace Sitework.Game.Cameras;

// The game's design names this class in lower case.
#pragma warning disable CS8981

/// <summary>Points the level's minimap at <see cref="t"/> on the first frame; <see cref="Map"/> re-points it.</summary>
public sealed class maptarget : Behaviour
{
    public SceneObject? map;
    public SceneObject? t;

    protected override void OnStart() => Map(t);

    /// <summary>The minimap centres on <paramref name="target"/> from now on.</summary>
    public void Map(SceneObject? target) => map!.GetComponent<Minimap>()!.Target = target;
}
