/*
 * Guards the engine's steady state against per-frame garbage. Twenty Busy behaviours under one
 * root use updates, fixed steps, lookups, tweens, repeating invokes and sequences at the same
 * time. The host first runs for three seconds to settle, then runs three more while the thread's
 * allocation counter is compared before and after.
 */
using System.Collections;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;

namespace Sitework.Engine.Tests.Core;

public class AllocationTests
{
    [Fact]
    public void Steady_play_allocates_nothing_per_frame()
    {
        var host = new EngineHost();
        host.LoadSceneNow("Busy", scene =>
        {
            var root = scene.CreateObject("Root");
            for (var i = 0; i < 20; i++)
            {
                var o = scene.CreateObject("Worker", root);
                o.Tag = "Loader";
                o.AddComponent<Busy>();
            }
        });

        // One-time costs such as start handlers, JIT work and growing buffers fall into this run;
        // without it they would be counted as per-frame garbage.
        host.RunFor(3f);
        // The counter covers the calling thread only, which is the one that steps the host.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(3f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Holds one delegate for all rounds, because converting the method group at each
        /// OnComplete would allocate a new one and break the zero count.
        /// </summary>
        private Action? _restart;
        private bool _out;

        protected internal override void OnStart()
        {
            _restart = Restart;
            Restart();
            StartSequence(Loop());
            InvokeRepeating(nameof(Ping), 0.1f, 0.1f);
        }

        protected internal override void OnUpdate()
        {
            Transform.LocalPosition += Vector3.UnitX * Clock.DeltaTime;
            _ = Scene.FindWithTag("Loader");
            _ = Owner.GetComponentInChildren<Busy>();
            _ = Transform.Parent!.Find("Worker");
            var n = 0;
            foreach (var o in Scene.Objects)
            {
                foreach (var c in o.Components)
                {
                    n += c.Enabled ? 1 : 0;
                }

                foreach (var child in o.Transform.Children)
                {
                    n += child.ChildCount;
                }
            }

            _ = n;
        }

        protected internal override void OnFixedUpdate() => Transform.LocalEulerAngles += new Vector3(0f, 1f, 0f);

        protected internal override void OnLateUpdate() => _ = Transform.Position;

        /// <summary>
        /// The object is already on, so this exercises the repeating invoke without changing any
        /// state.
        /// </summary>
        private void Ping() => Owner.SetActive(true);

        private void Restart()
        {
            _out = !_out;
            // Each completion starts the next tween towards the other end, 1, 0, 1 and so on every
            // 0.3 s, so the measured run covers about ten restarts.
            Tween.MoveY(Transform, _out ? 1f : 0f, 0.3f).OnComplete(_restart!);
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                yield return null;
                yield return Wait.FixedStep;
            }
        }
    }
}
