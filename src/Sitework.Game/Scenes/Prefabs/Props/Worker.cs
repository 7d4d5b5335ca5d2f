/*
 * Builds a worker out of boxes and spheres, with four limb pivots that the shared gait controller
 * turns. Create names the pivots LegL, LegR, ArmL and ArmR, and the clips from Stand and Stride
 * address them by those names, so a rename must be made in both places. The animator, agent and AI
 * all sit on the root, and the AI is returned as the handle to the worker.
 */
using Sitework.Engine.Animation;
using Sitework.Engine.Navigation;
using Sitework.Game.Cameras.Walkers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Props;

/// <summary>
/// A site worker in a high-visibility vest and hard hat, walked by a <see cref="NavAgent"/> and
/// animated through the float "Walk" (legs and arms swing while it is above one half).
/// </summary>
public static class Worker
{
    private static readonly Color Skin = new(0.86f, 0.67f, 0.52f);
    private static readonly Color Trousers = new(0.2f, 0.26f, 0.4f);
    private static readonly Color Boots = new(0.25f, 0.18f, 0.12f);
    private static readonly Color HardHat = new(1f, 0.85f, 0.1f);

    /// <summary>
    /// Both comparisons are strict, so a "Walk" of exactly 0.5 keeps whichever state is current.
    /// </summary>
    private static readonly AnimatorController Gait = new AnimatorController()
        .State("Idle", Stand())
        .State("Walk", Stride())
        .Transition("Idle", "Walk", AnimatorCondition.Greater("Walk", 0.5f))
        .Transition("Walk", "Idle", AnimatorCondition.Less("Walk", 0.5f));

    public static EnemyAI Create(Scene scene, string name, SceneObject parent, Vector3 ground, float yaw, Color vest, Transform player, int groundMask)
    {
        var root = Part(scene, parent, name, ground, new Vector3(0f, yaw, 0f));
        // A person is no wall: walkers keep to their paths, out of the machines' way.
        root.AddComponent<Passable>();
        foreach (var side in new[] { -1f, 1f })
        {
            // The pivot sits at hip height and the leg hangs below it, so turning the pivot swings
            // the leg from its top end. The boot's sole is 0.9 below the pivot, which puts it at
            // the root's ground level.
            var hip = Part(scene, root, side < 0f ? "LegL" : "LegR", new Vector3(side * 0.13f, 0.9f, 0f));
            Box(scene, hip, "Leg", new Vector3(0f, -0.42f, 0f), new Vector3(0.17f, 0.84f, 0.2f), Trousers);
            Box(scene, hip, "Boot", new Vector3(0f, -0.85f, 0.05f), new Vector3(0.19f, 0.1f, 0.3f), Boots);
            var shoulder = Part(scene, root, side < 0f ? "ArmL" : "ArmR", new Vector3(side * 0.3f, 1.45f, 0f));
            Box(scene, shoulder, "Arm", new Vector3(0f, -0.3f, 0f), new Vector3(0.12f, 0.6f, 0.14f), vest);
            Shaped(scene, shoulder, "Hand", Shape.Sphere, new Vector3(0f, -0.63f, 0f), new Vector3(0.12f, 0.12f, 0.12f), Skin);
        }

        Box(scene, root, "Torso", new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.62f, 0.28f), vest, shadow: true);
        // Slightly larger than the torso in width and depth, so the band stands 0.01 proud of the
        // vest instead of being buried in it.
        Box(scene, root, "Stripe", new Vector3(0f, 1.12f, 0f), new Vector3(0.52f, 0.06f, 0.3f), new Color(0.9f, 0.9f, 0.85f));
        Shaped(scene, root, "Head", Shape.Sphere, new Vector3(0f, 1.68f, 0f), new Vector3(0.26f, 0.28f, 0.26f), Skin);
        Shaped(scene, root, "HardHat", Shape.Sphere, new Vector3(0f, 1.78f, 0f), new Vector3(0.32f, 0.18f, 0.34f), HardHat);

        root.AddComponent<Animator>().Controller = Gait;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 1.5f;
        agent.GroundMask = groundMask;
        var ai = root.AddComponent<EnemyAI>();
        ai.playerTarget = player;
        return ai;
    }

    /// <summary>
    /// Keys the same four pivots as the stride, so that idling sets each limb straight whatever
    /// angle the walk had reached.
    /// </summary>
    private static AnimationClip Stand() =>
        new AnimationClip(0f)
            .Key("LegL", TrackProperty.LocalRotation, 0f, Vector3.Zero)
            .Key("LegR", TrackProperty.LocalRotation, 0f, Vector3.Zero)
            .Key("ArmL", TrackProperty.LocalRotation, 0f, Vector3.Zero)
            .Key("ArmR", TrackProperty.LocalRotation, 0f, Vector3.Zero);

    /// <summary>
    /// Opposite signs put the legs half a cycle apart, and each arm shares its sign with the leg on
    /// the other side: LegL and ArmR go forward together.
    /// </summary>
    private static AnimationClip Stride()
    {
        var clip = new AnimationClip(0.9f, loop: true);
        Swing(clip, "LegL", 28f);
        Swing(clip, "LegR", -28f);
        Swing(clip, "ArmL", -22f);
        Swing(clip, "ArmR", 22f);
        return clip;
    }

    /// <summary>A limb swinging forward by <paramref name="angle"/> and back once per clip; the sign picks the phase.</summary>
    private static void Swing(AnimationClip clip, string path, float angle)
    {
        // The keys fall on quarters of the 0.9 s clip, so a new length in Stride needs new times
        // here. For 28, x is -28 at 0.225 s and 28 at 0.675 s; starting and ending at zero lets
        // the loop close without a jump.
        clip.Key(path, TrackProperty.LocalRotation, 0f, Vector3.Zero)
            .Key(path, TrackProperty.LocalRotation, 0.225f, new Vector3(-angle, 0f, 0f))
            .Key(path, TrackProperty.LocalRotation, 0.45f, Vector3.Zero)
            .Key(path, TrackProperty.LocalRotation, 0.675f, new Vector3(angle, 0f, 0f))
            .Key(path, TrackProperty.LocalRotation, 0.9f, Vector3.Zero);
    }
}
