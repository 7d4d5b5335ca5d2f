using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Concrete;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.SetPieces;

/// <summary>
/// The props of the concrete site: formworks that fill, mixer stations painted on the ground,
/// the flood barrier (intact and broken) with its flood water, and the culvert pipe.
/// </summary>
public static class ConcreteSite
{
    public static readonly Vector3 FormworkSize = new(3.2f, 0.9f, 4.2f);
    public static readonly Vector3 StationSize = new(3.8f, 0.04f, 8f);

    private static readonly Color Timber = new(0.72f, 0.52f, 0.3f);
    private static readonly Color StationColor = new(0.55f, 0.85f, 1f, 0.45f);
    private static readonly Color Earth = new(0.52f, 0.4f, 0.27f);
    private static readonly Color Concrete = new(0.68f, 0.68f, 0.66f);
    private static readonly Color Flood = new(0.25f, 0.45f, 0.7f, 0.8f);

    public readonly record struct Formwork(
        SceneObject Root,
        ConcreteFill Fill,
        ParticleDetectionFill Wet,
        SceneObject Gravel);

    /// <summary>
    /// A timber formwork at ground point <paramref name="ground"/>: its fill volume (the finished
    /// concrete, hidden) switched off until a station shows it; a wet-concrete floor that the
    /// pour's particles show; and the growing concrete (the station's <c>Gravel</c>).
    /// </summary>
    public static Formwork CreateFormwork(Scene scene, SceneObject parent, string name, Vector3 ground, float yaw)
    {
        var root = Part(scene, parent, name, ground, new Vector3(0f, yaw, 0f));
        var s = FormworkSize;
        foreach (var side in new[] { -1f, 1f })
        {
            SolidBox(scene, root, "BoardSide", new Vector3(side * s.X * 0.5f, s.Y * 0.5f, 0f), new Vector3(0.1f, s.Y, s.Z), Timber, shadow: true);
            SolidBox(scene, root, "BoardEnd", new Vector3(0f, s.Y * 0.5f, side * s.Z * 0.5f), new Vector3(s.X, s.Y, 0.1f), Shade(Timber, 0.9f));
            SolidBox(scene, root, "Stake", new Vector3(side * (s.X * 0.5f + 0.1f), s.Y * 0.6f, 0f), new Vector3(0.08f, s.Y * 1.2f, 0.08f), Shade(Timber, 0.7f));
        }

        // Rebar grid inside, seen until the concrete covers it; the boards keep machines off it.
        var grid = Part(scene, root, "RebarGrid", Vector3.Zero);
        grid.AddComponent<Passable>();
        for (var i = -1; i <= 1; i++)
        {
            Box(scene, grid, "Rebar", new Vector3(i * 0.9f, 0.3f, 0f), new Vector3(0.04f, 0.04f, s.Z - 0.3f), new Color(0.45f, 0.3f, 0.22f));
            Box(scene, grid, "Rebar", new Vector3(0f, 0.32f, i * 1.2f), new Vector3(s.X - 0.3f, 0.04f, 0.04f), new Color(0.45f, 0.3f, 0.22f));
        }

        // Wet concrete first shows on the floor when the pour reaches it, low down, so the stream shows falling in.
        var wet = Part(scene, root, "WetConcrete", new Vector3(0f, 0.2f, 0f));
        Draw(wet, Shape.Box, new Vector3(s.X - 0.15f, 0.12f, s.Z - 0.15f), Shade(Concrete, 0.62f)).Enabled = false;
        var wetVolume = wet.AddComponent<BoxCollider>();
        wetVolume.Size = new Vector3(s.X - 0.1f, 0.4f, s.Z - 0.1f);
        wetVolume.IsTrigger = true;
        var wetFill = wet.AddComponent<ParticleDetectionFill>();

        // The concrete that grows while a station pours (scaled up to its full size by the station).
        var gravel = Part(scene, root, "Gravel", new Vector3(0f, 0.05f, 0f));
        gravel.Transform.LocalScale = new Vector3(1.476296f, 0.05f, 3.903819f);
        Draw(gravel, Shape.Box, new Vector3(s.X / 1.476296f * 0.95f, 0.8f / 3.110564f, s.Z / 3.903819f * 0.95f), Shade(Concrete, 0.9f)).Offset = new Vector3(0f, 0.4f / 3.110564f, 0f);

        // The finished, smoothed top that the fill shows; its volume waits for the station to end.
        var fillObject = Part(scene, root, "Fill", new Vector3(0f, s.Y - 0.08f, 0f));
        Draw(fillObject, Shape.Box, new Vector3(s.X - 0.1f, 0.1f, s.Z - 0.1f), Concrete).Enabled = false;
        var fillVolume = fillObject.AddComponent<BoxCollider>();
        fillVolume.Size = new Vector3(s.X + 3f, 3f, s.Z + 4f);
        fillVolume.IsTrigger = true;
        var fill = fillObject.AddComponent<ConcreteFill>();
        fillObject.SetActive(false);
        return new Formwork(root, fill, wetFill, gravel);
    }

    /// <summary>
    /// A mixer station's painted bay at ground point <paramref name="ground"/> facing
    /// <paramref name="yaw"/>: the object stands at the mixer's ride height, so a captured mixer
    /// is parked on it; its volume covers the bay; it has a minimap icon.
    /// </summary>
    public static SceneObject Station(Scene scene, SceneObject parent, string name, Vector3 ground, float yaw)
    {
        var bay = Part(scene, parent, name, ground + new Vector3(0f, ConcreteMixer.RideHeight, 0f), new Vector3(0f, yaw, 0f));
        var paint = Part(scene, bay, "Paint", new Vector3(0f, 0.02f - ConcreteMixer.RideHeight, 0f));
        Draw(paint, Shape.Box, StationSize, StationColor);
        var volume = bay.AddComponent<BoxCollider>();
        volume.Size = new Vector3(StationSize.X, 2.5f, StationSize.Z - 1f);
        volume.Center = new Vector3(0f, 0.5f, 0f);
        volume.IsTrigger = true;
        var marker = bay.AddComponent<MinimapMarker>();
        marker.Color = StationColor with { A = 1f };
        marker.Shape = MarkerShape.Square;
        return bay;
    }

    public readonly record struct Barrier(SceneObject Intact, SceneObject Fractured, FloodCollider Breaker, SceneObject Flood);

    /// <summary>
    /// An earth barrier across a channel at <paramref name="at"/> (the channel runs along the
    /// parent's z), its broken pieces (hidden), and the flood water behind it, solid until it breaks through.
    /// </summary>
    public static Barrier CreateBarrier(Scene scene, SceneObject parent, Vector3 at, float width, Vector3 floodStart)
    {
        var intact = Part(scene, parent, "Barrier", at);
        Draw(intact, Shape.Box, new Vector3(width, 1.6f, 1.4f), Earth, shadow: true);
        var wall = intact.AddComponent<BoxCollider>();
        wall.Size = new Vector3(width, 1.6f, 1.4f);
        var breakVolume = Part(scene, intact, "BreakVolume", Vector3.Zero);
        var bv = breakVolume.AddComponent<BoxCollider>();
        bv.Size = new Vector3(width, 1.8f, 2.6f);
        bv.IsTrigger = true;

        var fractured = Part(scene, parent, "BarrierFractured", at);
        for (var i = 0; i < 5; i++)
        {
            var x = (-0.4f + (0.2f * i)) * width;
            var e = new Vector3(0f, (i * 37f) % 60f, ((i % 2) * 2 - 1) * 25f);
            Shaped(scene, fractured, "Chunk", Shape.Box, new Vector3(x, 0.25f + (0.1f * (i % 2)), (i % 2 == 0 ? 1.2f : -1.4f)), new Vector3(width * 0.16f, 0.5f, 0.9f), Shade(Earth, 0.85f + (0.05f * i)), e);
        }

        fractured.SetActive(false);

        var flood = Part(scene, parent, "Flood", floodStart);
        flood.Tag = "Flood";
        Draw(flood, Shape.Box, new Vector3(width - 0.2f, 1.2f, 6f), Flood);
        var fb = flood.AddComponent<BoxCollider>();
        fb.Size = new Vector3(width - 0.2f, 1.2f, 6f);
        var body = flood.AddComponent<RigidBody>();
        body.IsKinematic = true;

        var breaker = breakVolume.AddComponent<FloodCollider>();
        breaker._self = intact;
        breaker.FracturedObj = fractured;
        breaker.Flood = flood;
        return new Barrier(intact, fractured, breaker, flood);
    }

    /// <summary>A culvert pipe section lying along its local z, tagged "Pipe" with a trigger volume.</summary>
    public static SceneObject Pipe(Scene scene, SceneObject parent, string name, Vector3 position, float length = 4f)
    {
        var pipe = Part(scene, parent, name, position);
        pipe.Tag = "Pipe";
        // A load the crane's hook reaches into.
        pipe.AddComponent<Passable>();
        Shaped(scene, pipe, "Barrel", Shape.Cylinder, Vector3.Zero, new Vector3(1.1f, length, 1.1f), Concrete, new Vector3(90f, 0f, 0f), shadow: true);
        Shaped(scene, pipe, "Bore", Shape.Cylinder, Vector3.Zero, new Vector3(0.8f, length + 0.02f, 0.8f), new Color(0.2f, 0.2f, 0.2f), new Vector3(90f, 0f, 0f));
        var box = pipe.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.1f, 1.1f, length);
        box.IsTrigger = true;
        return pipe;
    }
}
