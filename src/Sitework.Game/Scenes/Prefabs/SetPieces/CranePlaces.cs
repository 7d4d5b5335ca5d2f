using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Scenes.Prefabs.SetPieces;

/// <summary>The places a crane sets its loads into, as the crane's panel and the player see them.</summary>
public static class CranePlaces
{
    /// <summary>
    /// Makes the trigger volume on <paramref name="volume"/> a marked place: an outline of the
    /// load as it will sit (a box of <paramref name="size"/> centred at <paramref name="centre"/>
    /// in the volume's frame), shown while the place is open and lit while a load hangs over it,
    /// and the read-out of why a load over it is not taken yet.
    /// </summary>
    public static MarkedPlace Mark(Scene scene, SceneObject volume, Vector3 centre, Vector3 size, string accepts = "Connect")
    {
        var outline = MarkOutline.Around(scene, volume, centre, size, 0.08f);
        var place = volume.AddComponent<MarkedPlace>();
        place.outline = outline;
        place.accepts = accepts;
        return place;
    }
}
