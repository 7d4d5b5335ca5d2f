using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Digging;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.InterfaceWidgets;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Level 3, the foundation dig: the excavator stands at the edge of a pegged-out foundation with
/// eight mounds of earth to dig (tag "DigArea") in an arc in front of it, and the place for the
/// spoil heap ("GravelPlace") on its right, which opens with the first scoop. Each scoop carried
/// over and emptied on the heap grows it a step; the sixth dump wins 3 s later. A dug spot leaves
/// its pit behind. A typed note above the screen says what to do once the briefing is closed.
/// </summary>
[LevelBuilder(3)]
public static class Level03
{
    public static readonly LevelInfo Info = LevelTable.Of(3);

    /// <summary>How far ahead of the turntable the two rows of dig spots lie, and their bearings (degrees, right positive).</summary>
    public static readonly float[] RowDistances = [5.8f, 7.4f];

    public static readonly float[] SpotBearings = [-30f, -10f, 10f, 30f];

    /// <summary>The dump place on the ground: to the right of the excavator, a quarter turn and a bit from the dig.</summary>
    public const float HeapBearing = 100f;

    public const float HeapDistance = 6.6f;

    /// <summary>The heap as it stands before the first load, and the size of its model at scale 1.</summary>
    public static readonly Vector3 HeapStartScale = new(0.3f, 0.2f, 0.2f);

    public static readonly Vector3 HeapSize = new(6f, 4f, 6f);

    /// <summary>The boom's angle at the start.</summary>
    public const float BoomStart = 40f;

    /// <summary>The note typed out once the briefing is closed.</summary>
    public const string Note = "Scoop earth from the pegged mounds, swing right and empty it on the heap. Six loads dig the foundation.";

    private static readonly Color Earth = new(0.5f, 0.38f, 0.25f);
    private static readonly Color Pit = new(0.3f, 0.21f, 0.13f);
    private static readonly Color Spoil = new(0.62f, 0.47f, 0.3f);
    private static readonly Color Grass = new(0.44f, 0.6f, 0.31f);
    private static readonly Color Tape = new(0.98f, 0.45f, 0.08f);
    private static readonly Color Peg = new(0.92f, 0.92f, 0.88f);
    private static readonly Color Marker = new(0.98f, 0.8f, 0.15f, 0.45f);
    private static readonly Color Concrete = new(0.7f, 0.7f, 0.68f);
    private static readonly Color ExcavatorYellow = new(0.97f, 0.7f, 0.08f);

    /// <summary>Where the dig spots stand on the ground, in the level's frame, nearer row first.</summary>
    public static Vector3[] DigSpots()
    {
        var spots = new Vector3[RowDistances.Length * SpotBearings.Length];
        var i = 0;
        foreach (var r in RowDistances)
        {
            foreach (var b in SpotBearings)
            {
                spots[i++] = OnBearing(b, r);
            }
        }

        return spots;
    }

    public static Vector3 HeapPlace => OnBearing(HeapBearing, HeapDistance);

    /// <summary>The ground point <paramref name="distance"/> from the excavator on a bearing (0 ahead, +90 right).</summary>
    public static Vector3 OnBearing(float bearing, float distance)
    {
        var a = bearing * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * distance, 0f, MathF.Cos(a) * distance);
    }

    public static void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        Ground(scene, root);
        Site(scene, root);

        var excavator = rig.Spawn(Info.VehicleSlot, Excavator.Create(scene, "Excavator", root, ExcavatorYellow));
        // The boom starts raised, so the bucket hangs clear of the mounds until the player digs.
        excavator.Boom.LocalEulerAngles = new Vector3(0f, 0f, BoomStart);

        var place = HeapPlaceObject(rig, root);
        DigArea(rig, root);

        var digging = excavator.Bucket.AddComponent<NEWDIGING>();
        digging.GravelPlace = place;
        excavator.Bucket.AddComponent<countDig>();

        var start = root.AddComponent<Level03Start>();
        start.excavator = excavator.Root;
        start.anchor = excavator.CameraAnchor;
        start.F_Camera = rig.F_Camera;
        start.C_Exca = rig.C_Exca;
        start.Map = rig.Map;
        start.note = TypedNote(scene, rig);
        digging.loads = LoadCount(scene, rig);
        start.distance = Info.CameraDistance;
        start.height = Info.CameraHeight;

        LevelBounds.Build(scene, root, new Vector3(0f, 0f, 4f), new Vector2(70f, 60f), [new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, -8f)]);
    }

    private static void Ground(Scene scene, SceneObject root)
    {
        var ground = Part(scene, root, "Ground", new Vector3(0f, -0.5f, 4f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(90f, 1f, 80f);
        Draw(ground, Shape.Box, new Vector3(90f, 1f, 80f), Grass);
        Box(scene, root, "Yard", new Vector3(0f, 0.01f, 4f), new Vector3(40f, 0.02f, 34f), Earth);
    }

    /// <summary>The mounds to dig, each over the pit it leaves, inside the pegged-out foundation.</summary>
    private static void DigArea(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        var area = Part(scene, root, "DigArea", new Vector3(0f, 0f, 6.6f));
        var half = new Vector2(5.6f, 1.9f);
        foreach (var (x, z) in new[] { (-half.X, -half.Y), (half.X, -half.Y), (-half.X, half.Y), (half.X, half.Y) })
        {
            Solid(scene, area, "Peg", Shape.Cylinder, new Vector3(x, 0.45f, z), new Vector3(0.1f, 0.9f, 0.1f), Peg);
        }

        // The tape pegged round the dig marks it out; the bucket reaches in over it.
        Box(scene, area, "TapeFront", new Vector3(0f, 0.8f, -half.Y), new Vector3(2f * half.X, 0.05f, 0.02f), Tape).AddComponent<Passable>();
        Box(scene, area, "TapeBack", new Vector3(0f, 0.8f, half.Y), new Vector3(2f * half.X, 0.05f, 0.02f), Tape).AddComponent<Passable>();
        Box(scene, area, "TapeLeft", new Vector3(-half.X, 0.8f, 0f), new Vector3(0.02f, 0.05f, 2f * half.Y), Tape).AddComponent<Passable>();
        Box(scene, area, "TapeRight", new Vector3(half.X, 0.8f, 0f), new Vector3(0.02f, 0.05f, 2f * half.Y), Tape).AddComponent<Passable>();

        var spots = DigSpots();
        for (var i = 0; i < spots.Length; i++)
        {
            var ground = spots[i];

            // The pit stays when its mound is dug away: a dug surface, counted by the bucket.
            var pit = Part(scene, root, "Pit" + (i + 1), ground + new Vector3(0f, 0.02f, 0f));
            pit.Tag = "DigPlane";
            Draw(pit, Shape.Box, new Vector3(1.5f, 0.03f, 1.5f), Pit);
            var plane = pit.AddComponent<BoxCollider>();
            plane.IsTrigger = true;
            plane.Size = new Vector3(1.5f, 0.3f, 1.5f);

            rig.DigSpot(root, "DigSpot" + (i + 1), ground).Tag = "DigArea";
        }
    }

    /// <summary>The dump place: its own marking, the volume the bucket empties into, and the heap as its first child.</summary>
    private static SceneObject HeapPlaceObject(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        var place = rig.MarkedVolume(
            root,
            "GravelPlace",
            HeapPlace + new Vector3(0f, 0.02f, 0f),
            Volume.Standing(new Vector3(4.4f, 6f, 4.4f)),
            new FloorMark(new Vector3(4.4f, 0.03f, 4.4f), Marker),
            MapIcon.Goal(new Color(0.98f, 0.8f, 0.15f)));
        place.Tag = "GravelPlace";
        var heap = Part(scene, place, "Heap", Vector3.Zero);
        heap.Transform.LocalScale = HeapStartScale;
        Solid(scene, heap, "Spoil", Shape.Sphere, Vector3.Zero, HeapSize, Spoil, shadow: true);
        Solid(scene, heap, "Slump", Shape.Sphere, new Vector3(0.6f, -0.6f, 0.9f), new Vector3(4.6f, 2.2f, 4.4f), Shade(Spoil, 0.94f));
        place.SetActive(false);
        return place;
    }

    private static void Site(Scene scene, SceneObject root)
    {
        // The foundation's formwork waits beyond the dig, with its starter bars.
        var slab = Part(scene, root, "Formwork", new Vector3(0f, 0f, 14f));
        SolidBox(scene, slab, "Slab", new Vector3(0f, 0.15f, 0f), new Vector3(12f, 0.3f, 5f), Concrete, shadow: true);
        for (var x = -5f; x <= 5f; x += 2.5f)
        {
            Solid(scene, slab, "Rebar", Shape.Cylinder, new Vector3(x, 1.0f, 0f), new Vector3(0.08f, 1.4f, 0.08f), new Color(0.5f, 0.3f, 0.2f));
        }

        // Site office, a pallet of bricks and a turning mixer on the left.
        SolidBox(scene, root, "Office", new Vector3(-12f, 1.35f, 2f), new Vector3(2.6f, 2.7f, 6.2f), new Color(0.2f, 0.45f, 0.75f), shadow: true);
        Box(scene, root, "OfficeWindow", new Vector3(-10.68f, 1.6f, 3f), new Vector3(0.04f, 0.9f, 1.6f), new Color(0.6f, 0.78f, 0.9f));
        Box(scene, root, "Pallet", new Vector3(-9f, 0.08f, 9f), new Vector3(1.3f, 0.16f, 1.3f), new Color(0.6f, 0.45f, 0.3f));
        SolidBox(scene, root, "Bricks", new Vector3(-9f, 0.58f, 9f), new Vector3(1.3f, 1.16f, 1.3f), new Color(0.7f, 0.32f, 0.22f));

        var mixer = Part(scene, root, "Mixer", new Vector3(-9f, 0f, 13f), new Vector3(0f, 30f, 0f));
        SolidBox(scene, mixer, "Frame", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 1f, 0.5f), new Color(0.9f, 0.3f, 0.15f));
        var drum = Part(scene, mixer, "Drum", new Vector3(0f, 1.3f, 0f));
        // The shell is round about the axis the drum turns on, so it stands still (its collider is
        // not moved every step) and the stripe on the drum shows the turning.
        Solid(scene, mixer, "Shell", Shape.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(1.1f, 1.3f, 1.1f), new Color(0.95f, 0.55f, 0.15f), euler: new Vector3(0f, 0f, 90f));
        Box(scene, drum, "Stripe", new Vector3(0f, 0.56f, 0f), new Vector3(1.32f, 0.06f, 0.3f), Peg);
        drum.AddComponent<ObjectRotator>().RotationSpeedY = 90f;

        // A low fence round the yard.
        SolidBox(scene, root, "FenceNorth", new Vector3(0f, 0.6f, 21f), new Vector3(40f, 1.2f, 0.1f), Tape);
        SolidBox(scene, root, "FenceWest", new Vector3(-20f, 0.6f, 4f), new Vector3(0.1f, 1.2f, 34f), Tape);
        SolidBox(scene, root, "FenceEast", new Vector3(20f, 0.6f, 4f), new Vector3(0.1f, 1.2f, 34f), Tape);
    }

    /// <summary>The count of loads emptied on the heap so far (and whether the bucket is full), under the note (which goes once read), on screen all through play.</summary>
    private static Text LoadCount(Scene scene, GamePlayRig rig)
    {
        var panel = Element(scene, "LoadCount", rig.pnGamePlay, Top, new Vector2(0f, 242f), new Vector2(520f, 36f));
        Picture(panel, GamePlayScene.PanelColor, ImageShape.Rounded, blocksPointer: false);
        return Label(scene, "Text", panel, Centre, Vector2.Zero, new Vector2(500f, 32f), NEWDIGING.LoadLine(0), 20f, GamePlayScene.AccentColor, bold: true);
    }

    /// <summary>The note near the top of the screen, below the countdown, typed out by <see cref="AutoType2"/>; off until the level starts it.</summary>
    private static SceneObject TypedNote(Scene scene, GamePlayRig rig)
    {
        var panel = Element(scene, "DigNote", rig.pnGamePlay, Top, new Vector2(0f, 150f), new Vector2(760f, 84f));
        Picture(panel, GamePlayScene.PanelColor, ImageShape.Rounded, blocksPointer: false);
        var text = Label(scene, "txtStory", panel, Centre, Vector2.Zero, new Vector2(720f, 72f), Note, 22f, GamePlayScene.LightText);
        text.Owner.AddComponent<AutoType2>().letterPause = 0.025f;
        panel.SetActive(false);
        return panel;
    }
}
