using Sitework.Engine.Physics;
using Sitework.Engine.Physics.Ropes;
using Sitework.Game.Cameras;
using Sitework.Game.Scenes.ControlPanels;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Couplings;
using Sitework.Game.Vehicles.Cranes;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The tower crane: a concrete footing and a lattice mast; on top, the slewing part that turns
/// (the jib running out ahead of the mast, the counter-jib with its counterweights behind, the cab
/// and the tower head with the pendant ties); a trolley that runs along the jib, and from the
/// trolley the rope down to the hook block. <see cref="CraneControll"/> on the root works the jib
/// and the trolley from a crane panel's levers; the rope's <see cref="RopeController"/> takes the
/// hook buttons through <see cref="RopeWinchAxis"/>. The hook carries a <see cref="CouplingRelease"/>;
/// the level gives it the coupling it uses. Two cameras come with it (<see cref="CraneCamera"/>).
/// </summary>
public static class TowerCrane
{
    /// <summary>Height of the slewing ring above the footing's base.</summary>
    public const float MastHeight = 33f;

    /// <summary>Trolley position along the jib as built.</summary>
    public const float TrolleyStart = 20f;

    /// <summary>The rope as built, and its bounds (the longest lets a block hanging on the hook touch the ground).</summary>
    public const float RopeStart = 12f;

    public const float RopeShortest = 2.5f;

    public const float RopeLongest = 30f;

    public const float HookMass = 20f;

    /// <summary>A load carried this high over the ground clears the machines and racks around a tower crane's site.</summary>
    public const float ClearHeight = 6f;

    /// <summary>Height of the hook block's collider; the rope holds it at the middle of its top face.</summary>
    public const float HookHeight = 0.9f;

    public static readonly Color Paint = new(0.98f, 0.74f, 0.1f);

    private static readonly Color Concrete = new(0.66f, 0.66f, 0.63f);
    private static readonly Color Dark = new(0.2f, 0.2f, 0.22f);
    private static readonly Color CabWhite = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Glass = new(0.35f, 0.55f, 0.7f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);

    public readonly record struct Parts(
        SceneObject Root,
        CraneControll Control,
        Transform Jib,
        Transform Trolley,
        RopeSimulation Rope,
        RopeController Winch,
        SceneObject Hook,
        RigidBody HookBody,
        CouplingRelease Release,
        CraneCamera Cameras,
        Transform CameraAnchor) : IMachine
    {
        // The crane stands on its footing at the root.
        public float RideHeight => 0f;
    }

    /// <summary>Builds the crane under <paramref name="parent"/>, its levers from <paramref name="panel"/>.</summary>
    public static Parts Create(Scene scene, string name, SceneObject parent, TowerCranePanel.Parts panel)
    {
        var root = scene.CreateObject(name, parent);
        Footing(scene, root);
        Mast(scene, root);

        var slewing = Part(scene, root, "Slewing", new Vector3(0f, MastHeight, 0f));
        Top(scene, slewing);
        var trolley = Trolley(scene, slewing);

        var hook = Hook(scene, root, name);
        var (rope, winch) = Rope(scene, trolley, hook);

        var control = root.AddComponent<CraneControll>();
        control.rotateArm = slewing.Transform;
        control.extenderArm = trolley.Transform;
        control.speedRote = 8f;
        control.speedMove = 5f;
        control.rotateSlider = panel.Turn;
        control.extendSlider = panel.Trolley;

        // The trolley clunks at either end of the jib.
        var limits = root.AddComponent<JointLimitSound>();
        limits.joints = [trolley.Transform];
        limits.axes = [AxisNames.TowerTrolley];

        // The load hangs still under the trolley soon after a key is let go.
        root.AddComponent<HookSteadier>().rope = rope;

        var reach = hook.GetComponent<HookReach>()!;
        var drop = CraneAids.DropLine(scene, hook, reach, 1.6f);
        drop.crane = root;
        CranePanelLayout.Watch(panel.Status, reach, drop, ClearHeight);
        var cameras = Cameras(scene, root, hook.Transform, slewing.Transform, trolley.Transform);
        cameras.drop = drop;
        return new Parts(root, control, slewing.Transform, trolley.Transform, rope, winch, hook, hook.GetComponent<RigidBody>()!,
            hook.GetComponent<CouplingRelease>()!, cameras, trolley.Transform);
    }

    private static void Footing(Scene scene, SceneObject root)
    {
        var footing = Box(scene, root, "Footing", new Vector3(0f, 0.4f, 0f), new Vector3(6f, 0.8f, 6f), Concrete);
        footing.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.8f, 6f);
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -2.4f : 2.4f;
            var z = i < 2 ? -2.4f : 2.4f;
            SolidBox(scene, root, "Ballast", new Vector3(x, 1.1f, z), new Vector3(1.1f, 0.6f, 1.1f), Shade(Concrete, 0.85f));
        }
    }

    /// <summary>Four corner posts with a frame every few metres: reads as a lattice from afar.</summary>
    private static void Mast(Scene scene, SceneObject root)
    {
        var mast = Part(scene, root, "Mast", Vector3.Zero);
        var collider = mast.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, MastHeight * 0.5f, 0f);
        collider.Size = new Vector3(2f, MastHeight, 2f);
        var h = MastHeight - 0.8f;
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -0.9f : 0.9f;
            var z = i < 2 ? -0.9f : 0.9f;
            Box(scene, mast, "Post", new Vector3(x, 0.8f + (h * 0.5f), z), new Vector3(0.22f, h, 0.22f), Paint);
        }

        for (var y = 3f; y < MastHeight; y += 3.5f)
        {
            Box(scene, mast, "Frame", new Vector3(0f, y, 0f), new Vector3(2f, 0.16f, 2f), Shade(Paint, 0.82f));
            // One diagonal per bay, alternating sides, for the lattice look.
            var side = ((int)(y / 3.5f) % 2 == 0) ? 1f : -1f;
            Shaped(scene, mast, "Brace", Shape.Box, new Vector3(side * 0.92f, y + 1.75f, 0f), new Vector3(0.1f, 3.9f, 0.1f), Shade(Paint, 0.7f), euler: new Vector3(62f, 0f, 0f));
        }
    }

    private static void Top(Scene scene, SceneObject slewing)
    {
        Box(scene, slewing, "Turntable", new Vector3(0f, 0.3f, 0f), new Vector3(2.6f, 0.6f, 2.6f), Dark);
        // The jib ahead (+z): two bottom chords and a top chord, webbed.
        const float jibStart = 1f;
        const float jibEnd = 59f;
        var length = jibEnd - jibStart;
        var mid = (jibStart + jibEnd) * 0.5f;
        foreach (var x in new[] { -0.6f, 0.6f })
        {
            Box(scene, slewing, "JibChord", new Vector3(x, 0.75f, mid), new Vector3(0.22f, 0.22f, length), Paint);
        }

        Box(scene, slewing, "JibTop", new Vector3(0f, 1.95f, mid - 1f), new Vector3(0.22f, 0.22f, length - 2f), Paint);
        // The web: a diagonal on each side of every 4-m bay, zig-zagging from the bottom chords to the top one.
        for (var z = jibStart; z < jibEnd - 1f; z += 4f)
        {
            var lean = ((int)(z / 4f) % 2 == 0) ? 45f : -45f;
            foreach (var x in new[] { -0.3f, 0.3f })
            {
                Shaped(scene, slewing, "JibWeb", Shape.Box, new Vector3(x, 1.35f, z + 2f), new Vector3(0.08f, 0.08f, 2.3f), Shade(Paint, 0.8f), euler: new Vector3(lean, 0f, 0f));
            }
        }

        Box(scene, slewing, "JibTip", new Vector3(0f, 1.2f, jibEnd), new Vector3(1.5f, 1.2f, 0.4f), Shade(Paint, 0.8f));

        // The counter-jib behind, with its ballast.
        Box(scene, slewing, "CounterJib", new Vector3(0f, 0.8f, -7.5f), new Vector3(1.6f, 0.5f, 13f), Paint);
        Box(scene, slewing, "Walkway", new Vector3(0f, 1.08f, -7.5f), new Vector3(2f, 0.06f, 13f), Steel);
        for (var i = 0; i < 3; i++)
        {
            Box(scene, slewing, "Counterweight", new Vector3(0f, -0.3f, -11.2f - (i * 1.1f)), new Vector3(2.8f, 2.6f, 1f), Concrete);
        }

        Box(scene, slewing, "Winch", new Vector3(0f, 1.6f, -5f), new Vector3(1.4f, 1f, 1.4f), Dark);

        // The tower head and its ties to the jib and the counter-jib.
        var apexTop = new Vector3(0f, 7.5f, 0f);
        Box(scene, slewing, "TowerHead", new Vector3(0f, 4f, 0f), new Vector3(1.1f, 7f, 1.1f), Paint);
        Tie(scene, slewing, apexTop, new Vector3(0f, 2f, 32f));
        Tie(scene, slewing, apexTop, new Vector3(0f, 1.05f, -13.5f));

        // The cab at the jib's root, on the right, its window forward.
        var cab = Box(scene, slewing, "Cab", new Vector3(1.75f, 0.2f, 1.3f), new Vector3(1.5f, 1.9f, 1.9f), CabWhite);
        Box(scene, cab, "Window", new Vector3(0f, 0.25f, 0.96f), new Vector3(1.3f, 1f, 0.04f), Glass);
        Box(scene, cab, "SideWindow", new Vector3(0.76f, 0.25f, 0.2f), new Vector3(0.04f, 1f, 1.2f), Glass);
    }

    private static void Tie(Scene scene, SceneObject slewing, Vector3 from, Vector3 to)
    {
        var d = to - from;
        Shaped(scene, slewing, "Tie", Shape.Box, (from + to) * 0.5f, new Vector3(0.09f, 0.09f, d.Length()), Dark, euler: LookAngles(from, to));
    }

    private static SceneObject Trolley(Scene scene, SceneObject slewing)
    {
        var trolley = Part(scene, slewing, "Trolley", new Vector3(0f, 0.35f, TrolleyStart));
        Box(scene, trolley, "Carriage", new Vector3(0f, 0.05f, 0f), new Vector3(1.7f, 0.35f, 1.6f), Dark);
        Box(scene, trolley, "Sheaves", new Vector3(0f, -0.3f, 0f), new Vector3(0.5f, 0.45f, 0.9f), Paint);
        return trolley;
    }

    /// <summary>
    /// The hook block: a body of its own beside the mast in the hierarchy (under the trolley it
    /// would be dragged along); the rope puts it at its free end when it is laid out.
    /// </summary>
    private static SceneObject Hook(Scene scene, SceneObject root, string craneName)
    {
        var hook = scene.CreateObject(craneName + "Hook", root);
        var body = hook.AddComponent<RigidBody>();
        body.Mass = HookMass;
        body.LinearDamping = 1f;
        body.AngularDamping = 2f;
        var box = hook.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, HookHeight, 0.6f);
        Box(scene, hook, "Block", new Vector3(0f, 0.12f, 0f), new Vector3(0.9f, 0.62f, 0.6f), Paint, shadow: true);
        Box(scene, hook, "Stripe", new Vector3(0f, 0.12f, 0f), new Vector3(0.94f, 0.16f, 0.64f), Dark);
        Shaped(scene, hook, "Shank", Shape.Cylinder, new Vector3(0f, -0.27f, 0f), new Vector3(0.14f, 0.2f, 0.14f), Steel);
        Shaped(scene, hook, "Bow", Shape.Sphere, new Vector3(0f, -0.37f, 0.05f), new Vector3(0.34f, 0.16f, 0.26f), Steel);
        hook.AddComponent<CouplingRelease>();
        hook.AddComponent<HookReach>();
        return hook;
    }

    /// <summary>The rope from the trolley's sheaves, quick to start and stop, as a crane's winch.</summary>
    private static (RopeSimulation Rope, RopeController Winch) Rope(Scene scene, SceneObject trolley, SceneObject hook)
    {
        var ropeObject = Part(scene, trolley, "Rope", new Vector3(0f, -0.55f, 0f));
        var rope = ropeObject.AddComponent<RopeSimulation>();
        rope.Path.Set(new Vector3(0f, -RopeStart, 0f), Vector3.Zero);
        rope.LinkSpacing = 1f;
        rope.MinLength = RopeShortest;
        rope.MaxLength = RopeLongest;
        rope.Thickness = 0.07f;
        rope.EndBody = hook.GetComponent<RigidBody>();
        rope.EndAnchor = new Vector3(0f, HookHeight * 0.5f, 0f);
        var winch = ropeObject.AddComponent<RopeController>();
        winch.maxSpeed = 3f;
        winch.acceleration = 4f;
        winch.dampening = 6f;
        ropeObject.AddComponent<RopeWinchAxis>().winch = winch;
        return (rope, winch);
    }

    /// <summary>The operator's eye: just out of the cab's front window, below the jib, looking out and down at the hook.</summary>
    public static readonly Vector3 OperatorSeat = new(1.75f, 0.3f, 2.7f);

    private static CraneCamera Cameras(Scene scene, SceneObject root, Transform hook, Transform jib, Transform trolley)
    {
        var cameras = CraneAids.Views(scene, root, hook, jib, trolley, OperatorSeat, chase: false);
        cameras.lookBelow = 2.5f;
        cameras.belowTop = 0.8f;
        return cameras;
    }
}
