/*
 * Assembles a street light from simple shapes under one root and hands it back dark. Create hides
 * the glow and the beam, then adds a disabled animator; enabling that animator plays the clip that
 * shows them. The clip finds both by path from the root, so "Arm/Glow" and "Arm/Beam" must match
 * the names given in Create.
 */
using Sitework.Engine.Animation;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Props;

/// <summary>A street light whose animator, off until someone switches it on, flickers the lamp on and keeps it lit.</summary>
public static class StreetLight
{
    private static readonly Color Pole = new(0.35f, 0.37f, 0.4f);
    private static readonly Color Dim = new(0.45f, 0.45f, 0.42f);
    private static readonly Color Lit = new(1f, 0.93f, 0.6f);

    /// <summary>
    /// The glow comes on at 0.25 s, drops out at 0.4 s and returns at 0.7 s; the beam joins only
    /// then, so the flicker shows in the lamp alone.
    /// </summary>
    private static readonly AnimatorController SwitchOn = new AnimatorController()
        .State("On", new AnimationClip(1.2f)
            .Key("Arm/Glow", TrackProperty.Active, 0f, Vector3.Zero)
            .Key("Arm/Glow", TrackProperty.Active, 0.25f, Vector3.One)
            .Key("Arm/Glow", TrackProperty.Active, 0.4f, Vector3.Zero)
            .Key("Arm/Glow", TrackProperty.Active, 0.7f, Vector3.One)
            .Key("Arm/Beam", TrackProperty.Active, 0f, Vector3.Zero)
            .Key("Arm/Beam", TrackProperty.Active, 0.7f, Vector3.One));

    public static SceneObject Create(Scene scene, SceneObject parent, string name, Vector3 ground, float yaw)
    {
        var root = Part(scene, parent, name, ground, new Vector3(0f, yaw, 0f));
        Solid(scene, root, "Pole", Shape.Cylinder, new Vector3(0f, 3.5f, 0f), new Vector3(0.22f, 7f, 0.22f), Pole, shadow: true);
        Solid(scene, root, "Foot", Shape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.4f, 0.5f), Pole);
        var arm = Part(scene, root, "Arm", new Vector3(0f, 6.9f, 0f));
        Box(scene, arm, "Bar", new Vector3(0f, 0f, 1.1f), new Vector3(0.14f, 0.14f, 2.2f), Pole);
        Box(scene, arm, "Head", new Vector3(0f, -0.1f, 2.1f), new Vector3(0.5f, 0.16f, 0.8f), Pole);
        Box(scene, arm, "Lens", new Vector3(0f, -0.2f, 2.1f), new Vector3(0.42f, 0.04f, 0.7f), Dim);
        var glow = Box(scene, arm, "Glow", new Vector3(0f, -0.23f, 2.1f), new Vector3(0.44f, 0.04f, 0.72f), Lit);
        // With the arm at 6.9, the 6.4 tall cone runs from the glow's underside at 6.65 down to
        // 0.25 above the ground.
        var beam = Shaped(scene, arm, "Beam", Shape.Cone, new Vector3(0f, -3.45f, 2.1f), new Vector3(3.6f, 6.4f, 3.6f), Lit.WithAlpha(0.16f));
        glow.SetActive(false);
        beam.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.Controller = SwitchOn;
        animator.Enabled = false;
        return root;
    }
}
