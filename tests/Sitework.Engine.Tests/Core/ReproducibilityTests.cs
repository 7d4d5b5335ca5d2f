/*
 * Runs one scene twice in fresh hosts and requires the same final poses to the last bit. Run
 * builds twelve Wanderer objects, steps 600 uneven frames and collects each object's position,
 * rotation and scale. Each Wanderer mixes updates, fixed steps, tweens, an invoke and a sequence
 * on its own transform, so a change in their order or timing between runs is likely to show up in
 * the result.
 */
using System.Collections;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;

namespace Sitework.Engine.Tests.Core;

public class ReproducibilityTests
{
    [Fact]
    public void The_same_scene_run_twice_ends_in_bit_identical_transforms()
    {
        var first = Run();
        var second = Run();
        // Compares the values without a tolerance, since rounding differences are what the test is
        // meant to catch.
        Assert.Equal(first, second);
    }

    private static List<(Vector3, Quaternion, Vector3)> Run()
    {
        var host = new EngineHost();
        host.LoadSceneNow("Repro", scene =>
        {
            for (var i = 0; i < 12; i++)
            {
                // Each index divisible by 3 starts a root and the next two hang below the object
                // made before them: 0 > 1 > 2, 3 > 4 > 5 and so on. World poses thus also depend
                // on the parents.
                var o = scene.CreateObject("Part " + i, i % 3 == 0 ? null : scene.Objects[^1]);
                o.AddComponent<Wanderer>().Seed = i;
            }
        });

        // Uneven frame times, a pause and a resume, as a player's session has.
        for (var f = 0; f < 600; f++)
        {
            // The clock stands still for frames 201 to 259, while the host keeps stepping.
            host.Clock.TimeScale = f is > 200 and < 260 ? 0f : 1f;
            host.Step(f % 7 == 0 ? 0.05f : 1f / 60f);
        }

        var poses = new List<(Vector3, Quaternion, Vector3)>();
        foreach (var o in host.ActiveScene.Objects)
        {
            poses.Add((o.Transform.Position, o.Transform.Rotation, o.Transform.LocalScale));
        }

        return poses;
    }

    private sealed class Wanderer : Behaviour
    {
        /// <summary>
        /// Gives each object its own speed, targets and delays; it is set in the scene callback,
        /// before OnStart reads it.
        /// </summary>
        public int Seed;

        protected internal override void OnStart()
        {
            StartSequence(Walk());
            // Delays run from 0.3 s for seed 0 to 1.4 s for seed 11, so the scale tweens start in
            // different frames.
            Invoke(nameof(Grow), 0.3f + (Seed * 0.1f));
        }

        /// <summary>
        /// Adds to the position that Walk's Move tween also writes, so the outcome depends on the
        /// order of the two within a frame.
        /// </summary>
        protected internal override void OnUpdate() => Transform.LocalPosition += new Vector3(Clock.DeltaTime * Seed, 0f, 0f);

        protected internal override void OnFixedUpdate() => Transform.LocalEulerAngles += new Vector3(0.5f, Seed, 0.25f);

        private void Grow() => Tween.Scale(Transform, Vector3.One * (1f + (Seed * 0.1f)), 1.3f);

        private IEnumerator Walk()
        {
            while (true)
            {
                Tween.Move(Transform, new Vector3(Seed, 1f, -Seed), 0.7f);
                yield return Wait.Seconds(0.9f);
                Tween.Rotate(Transform, new Vector3(10f, 200f + Seed, 0f), 0.4f);
                yield return Wait.FixedStep;
                // Holds back the first round by seed: seed 5 waits until the clock has passed 5 s.
                // Later rounds find the condition already true.
                yield return Wait.Until(() => Clock.Time > Seed);
            }
        }
    }
}
