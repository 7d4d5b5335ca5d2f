using Sitework.Engine.Physics;
using Sitework.Game.Vehicles.Cranes;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.SetPieces;

/// <summary>
/// Precast wall panels and what they stand in: a panel is a concrete slab standing on edge with
/// a lifting eye on top, held where it stands by its joint (to the world) until a crane's hook
/// couples it; the foundation's wall line has a channel per panel between two kerbs, so a panel
/// set into it stays upright.
/// </summary>
public static class WallPanels
{
    public static readonly Vector3 PanelSize = new(3.0f, 2.4f, 0.22f);

    public const float PanelMass = 150f;

    /// <summary>Height of the foundation slab the wall line stands on.</summary>
    public const float SlabTop = 0.2f;

    /// <summary>The height of a seated panel's centre above the ground.</summary>
    public static float SeatedCentre => SlabTop + (PanelSize.Y / 2f);

    /// <summary>Where a panel's bracket sits in its own frame: on its back face, a metre up.</summary>
    public static readonly Vector3 BracketPosition = new(0f, -0.2f, (PanelSize.Z / 2f) + 0.15f);

    public readonly record struct Panel(SceneObject Root, SceneObject Highlight, SceneObject Bracket);

    private static readonly Color ConcreteColor = new(0.74f, 0.73f, 0.7f);
    private static readonly Color Seam = new(0.58f, 0.57f, 0.55f);
    private static readonly Color Steel = new(0.4f, 0.42f, 0.45f);
    private static readonly Color HighlightColor = new(0.2f, 0.9f, 0.35f);
    private static readonly Color Kerb = new(0.62f, 0.62f, 0.6f);

    /// <summary>
    /// A panel standing on the ground at <paramref name="ground"/> turned <paramref name="yaw"/>.
    /// Its first child is the outline that shows it is the one to lift (shown when
    /// <paramref name="highlighted"/>). With <paramref name="bracket"/> it gets a prop bracket
    /// standing out of its back face, which a place beside the wall recognises once the panel is
    /// seated; the bracket's first child is a second outline round the panel, off.
    /// </summary>
    public static Panel Create(Scene scene, SceneObject parent, string name, Vector3 ground, float yaw, string tag, bool highlighted, bool bracket)
    {
        var root = Part(scene, parent, name, ground + new Vector3(0f, PanelSize.Y / 2f, 0f), new Vector3(0f, yaw, 0f));
        root.Tag = tag;
        var highlight = Outline(scene, root, Vector3.Zero);
        highlight.SetActive(highlighted);

        var body = root.AddComponent<RigidBody>();
        body.Mass = PanelMass;
        body.LinearDamping = 1f;
        body.AngularDamping = 2f;
        root.AddComponent<BoxCollider>().Size = PanelSize;
        var joint = root.AddComponent<Joint>();
        joint.Anchor = new Vector3(0f, PanelSize.Y / 2f, 0f);
        joint.SwingLimit = 25f;
        joint.LowTwistLimit = -15f;
        joint.HighTwistLimit = 15f;

        Draw(root, Shape.Box, PanelSize, ConcreteColor, shadow: true);
        Box(scene, root, "SeamTop", new Vector3(0f, (PanelSize.Y / 2f) - 0.05f, 0f), new Vector3(PanelSize.X + 0.01f, 0.06f, PanelSize.Z + 0.01f), Seam);
        Box(scene, root, "Window", new Vector3(0.6f, 0.25f, 0f), new Vector3(0.9f, 0.8f, PanelSize.Z + 0.02f), new Color(0.35f, 0.42f, 0.5f));
        Box(scene, root, "Sill", new Vector3(0.6f, -0.18f, 0f), new Vector3(1.05f, 0.06f, PanelSize.Z + 0.08f), Seam);
        Shaped(scene, root, "LiftingEye", Shape.Cylinder, new Vector3(0f, (PanelSize.Y / 2f) + 0.12f, 0f), new Vector3(0.22f, 0.08f, 0.22f), Steel, euler: new Vector3(90f, 0f, 0f));

        var bracketObject = root;
        if (bracket)
        {
            bracketObject = Part(scene, root, "Bracket", BracketPosition);
            Outline(scene, bracketObject, -BracketPosition).SetActive(false);
            bracketObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.3f, 0.3f);
            Draw(bracketObject, Shape.Box, new Vector3(0.5f, 0.3f, 0.3f), Steel);
        }

        return new Panel(root, highlight, bracketObject);
    }

    /// <summary>The edges of the panel, drawn round it from <paramref name="parent"/> whose frame has the panel's centre at <paramref name="centre"/>.</summary>
    private static SceneObject Outline(Scene scene, SceneObject parent, Vector3 centre)
    {
        var outline = MarkOutline.Around(scene, parent, centre, PanelSize * 1.04f);
        outline.Owner.Name = "Highlight";
        return outline.Owner;
    }

    /// <summary>A green arrow pointing down, floating over what it marks.</summary>
    public static SceneObject Arrow(Scene scene, SceneObject parent, string name, Vector3 position)
    {
        var arrow = Part(scene, parent, name, position);
        Shaped(scene, arrow, "Head", Shape.Cone, new Vector3(0f, 0f, 0f), new Vector3(0.7f, 0.7f, 0.7f), HighlightColor, euler: new Vector3(180f, 0f, 0f));
        Shaped(scene, arrow, "Shaft", Shape.Cylinder, new Vector3(0f, 0.65f, 0f), new Vector3(0.25f, 0.7f, 0.25f), HighlightColor);
        return arrow;
    }

    /// <summary>
    /// The foundation of a wall line of <paramref name="bays"/> panels side by side along the
    /// line's local x, centred on it: a slab, and for each bay a channel between two kerbs.
    /// Returns the local x of each bay's middle.
    /// </summary>
    public static float[] Foundation(Scene scene, SceneObject line, int bays)
    {
        var pitch = PanelSize.X + 0.1f;
        var length = (bays * pitch) + 1.2f;
        var slab = Part(scene, line, "Slab", new Vector3(0f, SlabTop / 2f, 0f));
        slab.AddComponent<BoxCollider>().Size = new Vector3(length, SlabTop, 2.2f);
        Draw(slab, Shape.Box, new Vector3(length, SlabTop, 2.2f), new Color(0.66f, 0.66f, 0.63f), shadow: true);

        var middles = new float[bays];
        for (var i = 0; i < bays; i++)
        {
            var x = (i - ((bays - 1) / 2f)) * pitch;
            middles[i] = x;
            foreach (var side in new[] { -1f, 1f })
            {
                var kerb = Part(scene, line, "Kerb", new Vector3(x, SlabTop + 0.12f, side * ((PanelSize.Z / 2f) + 0.16f)));
                kerb.AddComponent<BoxCollider>().Size = new Vector3(PanelSize.X, 0.24f, 0.2f);
                Draw(kerb, Shape.Box, new Vector3(PanelSize.X, 0.24f, 0.2f), Kerb);
            }
        }

        return middles;
    }

    /// <summary>A panel rack: an A-frame of steel on the ground that the waiting panels lean in.</summary>
    public static void Rack(Scene scene, SceneObject parent, Vector3 ground, float yaw, float length)
    {
        var rack = Part(scene, parent, "PanelRack", ground, new Vector3(0f, yaw, 0f));
        Box(scene, rack, "Base", new Vector3(0f, 0.05f, 0f), new Vector3(3.4f, 0.1f, length), Steel, shadow: true);
        foreach (var x in new[] { -1.6f, 1.6f })
        {
            SolidBox(scene, rack, "Post", new Vector3(x, 1.1f, 0f), new Vector3(0.12f, 2.2f, 0.12f), Steel);
            SolidBox(scene, rack, "Rail", new Vector3(x, 2.15f, 0f), new Vector3(0.1f, 0.1f, length), Steel);
        }
    }
}
