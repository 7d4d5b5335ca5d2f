using Sitework.Engine.Animation;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Objectives.Rods;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The flatbed truck: the tipper truck's cab, chassis and wheels with a flat deck behind the cab,
/// low side boards, a headboard and a drop-down back door. Its load of rods lies on timber
/// bearers on the deck, hidden until a level shows it. Two doors stand at the back: the fixed one
/// (<see cref="Parts.Traildoor"/>) shows while driving; the animated one takes over when its
/// animator (<see cref="Parts.BackDoor"/>, "Open"/"Close", off until then) first opens, which
/// also slides the load off the back onto the ground behind the truck. Later openings only swing
/// the door. A <see cref="DoorOpener"/> on the door toggles it for a button.
/// </summary>
public static class FlatbedTruck
{
    public const float RideHeight = TipperTruck.RideHeight;

    /// <summary>How far the back door drops when open, in degrees about the local x axis.</summary>
    public const float DoorOpenAngle = -95f;

    /// <summary>Length of the rods along the deck.</summary>
    public const float RodLength = 4.4f;

    /// <summary>Height of the timber bearers the rods lie on: lowered forks slide in under the rods.</summary>
    public const float BearerHeight = 0.28f;

    /// <summary>Where the load stands on the deck and where it comes to rest on the ground behind the truck, in the truck's frame.</summary>
    public static readonly Vector3 LoadOnDeck = new(0f, DeckTop, -1.25f);

    public static readonly Vector3 LoadUnloaded = new(0f, -RideHeight, -6.4f);

    private const float DeckTop = 0.49f;
    private const float DeckBack = -3.5f;

    public readonly record struct Parts(
        SceneObject Root,
        VehicleController Vehicle,
        Transform CameraAnchor,
        Collider LoaderCollider,
        Animator BackDoor,
        SceneObject Traildoor,
        DoorOpener DoorOpener,
        SceneObject Load,
        SceneObject Rods,
        Collider RodsCollider) : IMachine
    {
        public float RideHeight => FlatbedTruck.RideHeight;
    }

    private static readonly Color Deck = new(0.36f, 0.3f, 0.24f);
    private static readonly Color Timber = new(0.62f, 0.45f, 0.26f);
    private static readonly Color Rust = new(0.5f, 0.27f, 0.16f);
    private static readonly Color Strap = new(0.9f, 0.75f, 0.1f);
    private static readonly Color Flag = new(0.95f, 0.15f, 0.1f);

    private static readonly AnimatorController DoorController = BuildDoorController();

    /// <summary>Builds a flatbed under <paramref name="parent"/> (or at the top) with the cab painted <paramref name="paint"/>.</summary>
    public static Parts Create(Scene scene, string name, SceneObject? parent, Color paint)
    {
        var (root, vehicle, loader) = TipperTruck.Chassis(scene, name, parent, paint);
        BuildDeck(scene, root, paint);

        var traildoor = Part(scene, root, "Traildoor", new Vector3(0f, DeckTop, DeckBack - 0.02f));
        DoorPlate(scene, traildoor, paint);

        // The animated back, whose animator moves both the door and the load.
        var rear = Part(scene, root, "Rear", Vector3.Zero);
        var door = Part(scene, rear, "Door", new Vector3(0f, DeckTop, DeckBack - 0.02f));
        DoorPlate(scene, door, paint);
        door.SetActive(false);
        var opener = door.AddComponent<DoorOpener>();

        var load = Part(scene, rear, "Load", LoadOnDeck);
        foreach (var z in new[] { -1.5f, 1.5f })
        {
            Box(scene, load, "Bearer", new Vector3(0f, BearerHeight * 0.5f, z), new Vector3(1.2f, BearerHeight, 0.16f), Timber);
        }

        var rods = RodBundle(scene, load, "Rods");
        rods.Transform.LocalPosition = new Vector3(0f, BearerHeight, 0f);
        load.AddComponent<Rodsiin_truck>();
        var rodsVolume = Part(scene, load, "RodsCollider", new Vector3(0f, BearerHeight + 0.1f, 0f));
        rodsVolume.Tag = "Rods";
        var rodsBox = rodsVolume.AddComponent<BoxCollider>();
        rodsBox.IsTrigger = true;
        rodsBox.Size = new Vector3(0.6f, 0.2f, RodLength);
        load.SetActive(false);

        var animator = rear.AddComponent<Animator>();
        animator.Controller = DoorController;
        animator.Enabled = false;
        animator.SetBool("Open", false);
        animator.SetBool("Close", false);
        opener.BackDoor = animator;

        var anchor = Part(scene, root, "CameraAnchor", TipperTruck.CameraAnchorPosition);
        return new Parts(root, vehicle, anchor.Transform, loader, animator, traildoor, opener, load, rods, rodsBox);
    }

    /// <summary>
    /// A bundle of rebar rods lying along +z, strapped in two places with a red flag on the back
    /// end; its origin is the middle of the bundle's underside.
    /// </summary>
    public static SceneObject RodBundle(Scene scene, SceneObject parent, string name)
    {
        var bundle = Part(scene, parent, name, Vector3.Zero);
        const float d = 0.09f;
        for (var row = 0; row < 2; row++)
        {
            var count = row == 0 ? 5 : 4;
            for (var i = 0; i < count; i++)
            {
                var x = (i - ((count - 1) * 0.5f)) * (d + 0.02f);
                Shaped(scene, bundle, "Rod", Shape.Cylinder, new Vector3(x, (d * 0.5f) + (row * d * 0.9f), 0f), new Vector3(d, RodLength, d), Shade(Rust, 1f - (row * 0.12f)), euler: new Vector3(90f, 0f, 0f));
            }
        }

        foreach (var z in new[] { -1.1f, 1.1f })
        {
            Box(scene, bundle, "Strap", new Vector3(0f, d, z), new Vector3(0.6f, (d * 2f) + 0.03f, 0.05f), Strap);
        }

        Box(scene, bundle, "Flag", new Vector3(0f, 0.22f, (-RodLength * 0.5f) - 0.05f), new Vector3(0.28f, 0.2f, 0.02f), Flag);
        return bundle;
    }

    private static void BuildDeck(Scene scene, SceneObject root, Color paint)
    {
        var trim = Shade(paint, 0.7f);
        Box(scene, root, "Subframe", new Vector3(0f, 0.22f, -1.2f), new Vector3(1.7f, 0.12f, 4.2f), ForkParts.Dark);
        Box(scene, root, "Deck", new Vector3(0f, DeckTop - 0.07f, -1.22f), new Vector3(2.4f, 0.14f, 4.56f), Deck);
        Box(scene, root, "DeckEdge", new Vector3(0f, DeckTop - 0.1f, DeckBack + 0.03f), new Vector3(2.44f, 0.2f, 0.06f), trim);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, root, "SideBoard", new Vector3(side * 1.18f, DeckTop + 0.14f, -1.22f), new Vector3(0.05f, 0.28f, 4.56f), trim);
            for (var i = 0; i < 4; i++)
            {
                Box(scene, root, "Stake", new Vector3(side * 1.2f, DeckTop + 0.3f, 0.8f - (i * 1.4f)), new Vector3(0.07f, 0.6f, 0.07f), ForkParts.Dark);
            }
        }

        // The headboard behind the cab keeps a sliding load off it.
        Box(scene, root, "Headboard", new Vector3(0f, DeckTop + 0.6f, 0.98f), new Vector3(2.3f, 1.2f, 0.08f), trim);
        for (var i = -2; i <= 2; i++)
        {
            Box(scene, root, "HeadboardBar", new Vector3(i * 0.45f, DeckTop + 0.6f, 0.93f), new Vector3(0.06f, 1.2f, 0.04f), ForkParts.Dark);
        }
    }

    /// <summary>A door plate standing up from its hinge at the deck's back edge.</summary>
    private static void DoorPlate(Scene scene, SceneObject hinge, Color paint)
    {
        Box(scene, hinge, "Plate", new Vector3(0f, 0.26f, 0f), new Vector3(2.36f, 0.5f, 0.06f), Shade(paint, 0.8f));
        Box(scene, hinge, "Rib", new Vector3(0f, 0.26f, -0.04f), new Vector3(2.2f, 0.06f, 0.03f), ForkParts.Dark);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, hinge, "Latch", new Vector3(side * 1.05f, 0.42f, -0.04f), new Vector3(0.08f, 0.12f, 0.04f), ForkParts.Dark);
        }
    }

    /// <summary>
    /// "Closed" (the animated door not yet shown), "Unload" (the first opening: the door drops and
    /// the load slides back off the deck onto the ground), "Closing" (the door swings up) and
    /// "Reopen" (the door drops again, the load left where it lies).
    /// </summary>
    private static AnimatorController BuildDoorController()
    {
        var closed = new AnimationClip(0f).Key("Door", TrackProperty.LocalRotation, 0f, Vector3.Zero);
        var unload = Swing(0f, DoorOpenAngle, 0.8f, length: 3.5f)
            .Key("Door", TrackProperty.Active, 0f, Vector3.One)
            .Key("Load", TrackProperty.LocalPosition, 0f, LoadOnDeck)
            .Key("Load", TrackProperty.LocalPosition, 1.0f, LoadOnDeck)
            .Key("Load", TrackProperty.LocalPosition, 2.8f, new Vector3(0f, DeckTop, -4.7f))
            .Key("Load", TrackProperty.LocalPosition, 3.5f, LoadUnloaded)
            .Key("Load", TrackProperty.LocalRotation, 0f, Vector3.Zero)
            .Key("Load", TrackProperty.LocalRotation, 2.8f, Vector3.Zero)
            .Key("Load", TrackProperty.LocalRotation, 3.15f, new Vector3(-14f, 0f, 0f))
            .Key("Load", TrackProperty.LocalRotation, 3.5f, Vector3.Zero);
        var closing = Swing(DoorOpenAngle, 0f, 0.8f).Key("Door", TrackProperty.Active, 0f, Vector3.One);
        var reopen = Swing(0f, DoorOpenAngle, 0.8f).Key("Door", TrackProperty.Active, 0f, Vector3.One);
        return new AnimatorController()
            .State("Closed", closed)
            .State("Unload", unload)
            .State("Closing", closing)
            .State("Reopen", reopen)
            .Transition("Closed", "Unload", AnimatorCondition.IsTrue("Open"), AnimatorCondition.IsFalse("Close"))
            .Transition("Unload", "Closing", AnimatorCondition.IsTrue("Close"), AnimatorCondition.IsFalse("Open"))
            .Transition("Reopen", "Closing", AnimatorCondition.IsTrue("Close"), AnimatorCondition.IsFalse("Open"))
            .Transition("Closing", "Reopen", AnimatorCondition.IsTrue("Open"), AnimatorCondition.IsFalse("Close"));
    }

    private static AnimationClip Swing(float from, float to, float seconds, float? length = null) =>
        new AnimationClip(length ?? seconds)
            .Key("Door", TrackProperty.LocalRotation, 0f, new Vector3(from, 0f, 0f))
            .Key("Door", TrackProperty.LocalRotation, seconds, new Vector3(to, 0f, 0f));
}
