using System.Collections;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;

namespace Sitework.Bench;

/// <summary>
/// The engine core on its own: 1,000 objects in a hierarchy, 300 behaviours (per-frame,
/// after-frame and fixed-step), 100 looping sequences with waits and 100 tweens restarted when
/// they complete.
/// </summary>
public sealed class CoreFrameBenchmark : IBenchmark
{
    public const int Objects = 1000;
    public const int BehavioursPerKind = 100;

    public string Name => "core";

    public string Description => "1,000 objects, 300 behaviours, 100 sequences, 100 tweens: time and allocation per frame";

    public void Run(BenchReport report)
    {
        var host = new EngineHost();
        host.LoadSceneNow("CoreBench", Build);
        var scene = host.ActiveScene;
        var stats = FrameMeasure.Run(host);
        report.Line($"{scene.Objects.Count} objects, {scene.Sequences.Count} sequences, {scene.Tweens.Count} tweens running");
        report.Frames(stats, microsecondsTarget: 200);
    }

    /// <summary>100 machines of ten parts each; a third of the parts carry a behaviour of one of three kinds.</summary>
    public static void Build(Scene scene)
    {
        var kind = 0;
        for (var m = 0; m < Objects / 10; m++)
        {
            var machine = scene.CreateObject("Machine " + m);
            machine.Tag = "Loader";
            machine.Transform.Position = new Vector3(m % 10 * 5f, 0f, m / 10 * 5f);
            var parent = machine;
            for (var p = 1; p < 10; p++)
            {
                // A chain of parts, like an excavator's boom, arm and bucket.
                var part = scene.CreateObject("Part " + p, p % 3 == 0 ? machine : parent);
                part.Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
                parent = part;
                if (p % 3 == 0)
                {
                    switch (kind++ % 3)
                    {
                        case 0:
                            part.AddComponent<Driver>();
                            break;
                        case 1:
                            part.AddComponent<Follower>();
                            break;
                        default:
                            part.AddComponent<Joint>();
                            break;
                    }
                }
            }
        }
    }

    /// <summary>Per frame: moves its part; runs a looping sequence of waits.</summary>
    private sealed class Driver : Behaviour
    {
        private float _phase;

        protected internal override void OnStart() => StartSequence(Cycle());

        protected internal override void OnUpdate()
        {
            _phase += Clock.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(_phase), 0.5f, 1f);
        }

        private IEnumerator Cycle()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                Transform.LocalScale = Vector3.One * 1.01f;
                yield return null;
                yield return Wait.FixedStep;
                Transform.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>After the frame: reads world poses, as a camera does; keeps a tween going on its part.</summary>
    private sealed class Follower : Behaviour
    {
        private Action? _restart;
        private bool _up;
        private Vector3 _seen;

        protected internal override void OnStart()
        {
            _restart = Restart;
            Restart();
        }

        protected internal override void OnLateUpdate()
        {
            _seen = Transform.Position + Transform.Forward;
            _ = Transform.Parent!.EulerAngles;
        }

        private void Restart()
        {
            _up = !_up;
            Tween.Rotate(Transform, new Vector3(0f, 0f, _up ? 61f : 0f), 0.5f).OnComplete(_restart!);
            _ = _seen;
        }
    }

    /// <summary>Each fixed step: turns its joint within limits read back from the Euler angles.</summary>
    private sealed class Joint : Behaviour
    {
        private float _direction = 1f;

        protected internal override void OnFixedUpdate()
        {
            var angle = Sitework.Engine.Mathematics.Euler.Signed(Transform.LocalEulerAngles.X);
            if (angle > 30f || angle < -30f)
            {
                _direction = -_direction;
            }

            Transform.LocalEulerAngles += new Vector3(_direction, 0f, 0f);
        }
    }
}
