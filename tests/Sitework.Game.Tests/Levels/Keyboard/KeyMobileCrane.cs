using System.Numerics;
using Sitework.Engine.Mathematics;
using Sitework.Game.Scenes.Prefabs.Machines;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Sitework.Game.Tests.Levels.Keyboard;

/// <summary>
/// Works the mobile crane with its keys (Q/E turn, R/F boom, T/G telescope, X/Z hook up/down), one
/// decision at a time, job after job: boom to its working angle, hook hauled up, then turn and run
/// the telescope until the boom tip stands over the spot, wait for the hook's swing to die down and
/// lower. A pick-up lowers until the hook stops going down (it rests on the load), hauls up and
/// watches whether the load rises with it; if not, it aims again. A set-down lowers until the job
/// says the load is in its place. It reads the boom tip, the hook and the loads as the screen shows
/// them.
/// </summary>
internal sealed class KeyMobileCrane(KeyboardPlayer player, MobileCraneTruck.Parts crane, params KeyTowerCrane.Job[] jobs)
{
    private const float TurnBand = 1.2f;
    private const float ReachBand = 0.1f;
    private const float BoomBand = 1.5f;

    private int _job;
    private Phase _phase = Phase.Raise;
    private int _calm;
    private float _lastHookY = float.NaN;
    private int _stalled;
    private Vector3 _lastHook;

    private enum Phase
    {
        Raise,
        Aim,
        Settle,
        Lower,
        Haul,
        Finished,
    }

    /// <summary>The boom angle it works at, in degrees; the telescope then sets the reach.</summary>
    public float WorkingBoom { get; init; } = 30f;

    /// <summary>Height of the hook above the ground it is hauled to before it swings round.</summary>
    public float SafeHeight { get; init; } = 5.6f;

    /// <summary>Whether the crane panel's lamp says the hook holds a load: a pick-up hauls up as soon as it does.</summary>
    public Func<bool>? ShowsHooked { get; init; }

    /// <summary>Pick-ups tried that did not take the load.</summary>
    public int Misses { get; private set; }

    public bool Finished => _phase == Phase.Finished;

    public string State => _phase == Phase.Finished
        ? "finished"
        : $"{jobs[_job].Name}: {_phase}, {Misses} misses, off by {Errors(jobs[_job].Spot())}, crane at {crane.Root.Transform.Position}, hook {crane.Hook.Transform.Position}, tip {crane.Rope.HeldPoint}, boom {Boom:0.0}";

    private float Boom => Euler.Signed(crane.Boom.LocalEulerAngles.X);

    private Vector3 Hook => crane.Hook.Transform.Position;

    /// <summary>Sets the keys for one decision.</summary>
    public void Decide()
    {
        int turn = 0, run = 0, rope = 0, boom = 0;
        if (_phase != Phase.Finished)
        {
            var job = jobs[_job];
            var (turnError, reachError) = Errors(job.Spot());
            boom = MathF.Abs(WorkingBoom - Boom) < BoomBand ? 0 : MathF.Sign(WorkingBoom - Boom);
            var swing = Flat(Hook - _lastHook).Length() / KeyboardPlayer.DecisionInterval;
            _lastHook = Hook;
            switch (_phase)
            {
                case Phase.Raise:
                    rope = 1;
                    // High enough, or hauled right up under the boom tip.
                    if (Hook.Y >= SafeHeight || crane.Rope.HeldPoint.Y - Hook.Y < 1.5f)
                    {
                        rope = 0;
                        _phase = Phase.Aim;
                    }

                    break;
                case Phase.Aim:
                    (turn, run) = Steer(turnError, reachError);
                    if (turn == 0 && run == 0 && boom == 0)
                    {
                        _phase = Phase.Settle;
                        _calm = 0;
                    }

                    break;
                case Phase.Settle:
                    (turn, run) = Steer(turnError, reachError);
                    var hanging = Flat(Hook - crane.Rope.HeldPoint).Length();
                    _calm = hanging < 0.25f && swing < 0.15f && turn == 0 && run == 0 ? _calm + 1 : 0;
                    if (_calm >= 4)
                    {
                        _phase = Phase.Lower;
                        _stalled = 0;
                        _lastHookY = float.NaN;
                    }

                    break;
                case Phase.Lower:
                    (turn, run) = Steer(turnError, reachError);
                    rope = -1;
                    if (job.Placed is { } placed && placed())
                    {
                        rope = 0;
                        Next();
                        break;
                    }

                    // The hook has stopped going down: it rests on the load (or the ground).
                    _stalled = Hook.Y > _lastHookY - 0.05f ? _stalled + 1 : 0;
                    _lastHookY = Hook.Y;
                    if (job.Lifted is not null && (_stalled >= 3 || ShowsHooked?.Invoke() == true))
                    {
                        _phase = Phase.Haul;
                    }
                    else if (_stalled >= 3)
                    {
                        // Set down and still: no more slack, wait for the place to take it.
                        rope = 0;
                    }

                    break;
                case Phase.Haul:
                    rope = 1;
                    if (job.Lifted!())
                    {
                        Next();
                    }
                    else if (Hook.Y >= SafeHeight || crane.Rope.HeldPoint.Y - Hook.Y < 1.5f)
                    {
                        Misses++;
                        _phase = Phase.Aim;
                    }

                    break;
            }
        }

        Keys(turn, KeyboardKey.E, KeyboardKey.Q);
        Keys(run, KeyboardKey.T, KeyboardKey.G);
        Keys(rope, KeyboardKey.X, KeyboardKey.Z);
        Keys(boom, KeyboardKey.R, KeyboardKey.F);
    }

    public void Release()
    {
        foreach (var key in (ReadOnlySpan<KeyboardKey>)[KeyboardKey.E, KeyboardKey.Q, KeyboardKey.T, KeyboardKey.G, KeyboardKey.X, KeyboardKey.Z, KeyboardKey.R, KeyboardKey.F])
        {
            player.Hold(key, false);
        }
    }

    private void Next()
    {
        _job++;
        _stalled = 0;
        _lastHookY = float.NaN;
        _phase = _job < jobs.Length ? Phase.Raise : Phase.Finished;
    }

    private void Keys(int sign, KeyboardKey plus, KeyboardKey minus)
    {
        player.Hold(plus, sign > 0);
        player.Hold(minus, sign < 0);
    }

    /// <summary>How far the superstructure must still turn (degrees, clockwise from above) and the boom tip reach out (metres).</summary>
    private (float Turn, float Reach) Errors(Vector3 spot)
    {
        var axis = crane.Body.Position;
        var want = Flat(spot - axis);
        var have = Flat(crane.Rope.HeldPoint - axis);
        var turn = Angles.DeltaAngle(MathF.Atan2(have.X, have.Z) * 180f / MathF.PI, MathF.Atan2(want.X, want.Z) * 180f / MathF.PI);
        return (turn, want.Length() - have.Length());
    }

    private static (int Turn, int Run) Steer(float turnError, float reachError) =>
        (MathF.Abs(turnError) < TurnBand ? 0 : MathF.Sign(turnError), MathF.Abs(reachError) < ReachBand ? 0 : MathF.Sign(reachError));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
