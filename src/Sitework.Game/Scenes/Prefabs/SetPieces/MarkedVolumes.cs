using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.SetPieces;

/// <summary>The box of a trigger volume: its size and its centre from the object's origin.</summary>
public readonly record struct Volume(Vector3 Size, Vector3 Centre = default)
{
    /// <summary>A volume whose floor is at the object's origin.</summary>
    public static Volume Standing(Vector3 size) => new(size, new Vector3(0f, size.Y / 2f, 0f));
}

/// <summary>A flat mark painted under a volume: its box, its colour and the height of its centre above the object's origin.</summary>
public readonly record struct FloorMark(Vector3 Size, Color Color, float Height = 0f);

/// <summary>A minimap icon: colour, shape and size on the map.</summary>
public readonly record struct MapIcon(Color Color, MarkerShape Shape, float Size)
{
    /// <summary>Where a load or a machine goes.</summary>
    public static MapIcon Goal(Color color, float size = 16f) => new(color, MarkerShape.Star, size);

    /// <summary>Something to pick up or work on.</summary>
    public static MapIcon Spot(Color color, float size = 9f) => new(color, MarkerShape.Dot, size);
}

/// <summary>
/// The places an objective watches, as a level puts them down: a trigger volume with what shows
/// it to the player (a mark on the floor, an icon on the minimap), the mounds to dig, and the
/// stands a machine parks in.
/// </summary>
public static class MarkedVolumes
{
    /// <summary>Bay markings of a stand: long enough for the tipper truck, a little wider than it.</summary>
    public static readonly Vector3 BaySize = new(3.6f, 0.04f, 7.4f);

    private static readonly Color MoundColor = new(0.58f, 0.43f, 0.27f);
    private static readonly Color MoundIcon = new(0.85f, 0.55f, 0.25f);

    /// <summary>
    /// A trigger volume at <paramref name="position"/> under <paramref name="parent"/>, turned
    /// <paramref name="yaw"/> degrees, with its floor mark and its minimap icon where given.
    /// </summary>
    public static SceneObject Create(Scene scene, SceneObject parent, string name, Vector3 position, Volume volume, FloorMark? floor = null, MapIcon? icon = null, float yaw = 0f)
    {
        var o = Part(scene, parent, name, position, yaw == 0f ? null : new Vector3(0f, yaw, 0f));
        if (floor is { } mark)
        {
            var pad = Draw(o, Shape.Box, mark.Size, mark.Color);
            pad.Offset = new Vector3(0f, mark.Height, 0f);
            // Paint on the ground, or the see-through ghost of the load that goes there: never in the way.
            o.AddComponent<Passable>();
        }

        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = volume.Size;
        box.Center = volume.Centre;
        if (icon is { } i)
        {
            var marker = o.AddComponent<MinimapMarker>();
            marker.Color = i.Color;
            marker.Shape = i.Shape;
            marker.Size = i.Size;
        }

        return o;
    }

    /// <summary>A mound of earth to dig on the ground at <paramref name="ground"/>: the volume the bucket scoops from, and a dot on the minimap.</summary>
    public static SceneObject DigSpot(Scene scene, SceneObject parent, string name, Vector3 ground)
    {
        var spot = Create(scene, parent, name, ground, new Volume(new Vector3(1.5f, 1.0f, 1.5f), new Vector3(0f, 0.35f, 0f)), icon: MapIcon.Spot(MoundIcon));
        // Loose earth the bucket digs into: a machine's bucket and tracks go into it.
        spot.AddComponent<Passable>();
        Shaped(scene, spot, "Earth", Shape.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(1.6f, 0.8f, 1.6f), MoundColor);
        Shaped(scene, spot, "Clod", Shape.Sphere, new Vector3(0.25f, 0.28f, -0.15f), new Vector3(0.7f, 0.4f, 0.6f), Shade(MoundColor, 1.08f));
        return spot;
    }

    /// <summary>
    /// A stand a truck parks in, on the ground at <paramref name="ground"/> facing <paramref name="yaw"/>:
    /// painted bay markings, and a volume where the parked truck's cab will be. The object stands
    /// at the truck's ride height with the bay's heading, so a captured truck is parked exactly in it.
    /// </summary>
    public static SceneObject Stand(Scene scene, SceneObject parent, string name, Vector3 ground, float yaw, Color color, MarkerShape icon)
    {
        var rideHeight = TipperTruck.RideHeight;
        return Create(
            scene,
            parent,
            name,
            ground + new Vector3(0f, rideHeight, 0f),
            // The volume covers the cab of a truck standing in the bay, so the truck is caught almost in place.
            new Volume(new Vector3(3.6f, 1.6f, 1.2f), new Vector3(0f, 1.3f, 2.0f)),
            new FloorMark(BaySize, color, 0.03f - rideHeight),
            new MapIcon(new Color(color.R, color.G, color.B), icon, 20f),
            yaw);
    }
}
