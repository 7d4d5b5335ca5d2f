using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Mathematics;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Sitework.Game.Tests.Levels.Keyboard;

/// <summary>
/// Works a tower crane with its keys (Q/E turn, T/G trolley, X/Z hook), one decision at a time,
/// job after job: haul the hook up, turn the jib and run the trolley until the hook hangs over the
/// spot, wait for its swing to die down, lower it. A pick-up lowers until the hook rests (it stops
/// going down), then hauls up and watches whether the load comes with it; if not, it aims and
/// tries again. A set-down lowers until the job says it is done. It reads the crane's pose, the
/// hook's and the load's, as the screen shows them.
/// </summary>
internal sealed class KeyTowerCrane(IKeyHolder player, Transform crane, Transform jib, Transform trolley, Transform hook, params KeyTowerCrane.Job[] jobs)
{
    /// <summary>
    /// A spot to lower the hook over; <paramref name="Lifted"/> says, for a pick-up, that the load
    /// rises with the hook; <paramref name="Placed"/>, for a set-down, that the load is in its place.
    /// </summary>
    public readonly record struct Job(Func<Vector3> Spot, string Name, Func<bool>? Lifted = null, Func<bool>? Placed = null);

    private const float TurnBand = 0.5f;
    private const float ReachBand = 0.4f;

    private int _job;
    private Phase _phase = Phase.Raise;
    private int _calm;
    private float _lastHookY = float.NaN;
    private int _stalled;

    private enum Phase
    {
        Raise,
        Aim,
        Settle,
        Lower,
        Haul,
        Finished,
    }

    /// <summary>Height above the crane's footing the hook is hauled to before it swings round.</summary>
    public float SafeHeight { get; init; } = 14f;

    /// <summary>Keys pressed on the way: a fresh press of Space after each set-down when the load must be let go.</summary>
    public bool ReleaseOnPlace { get; init; }

    /// <summary>Whether the crane panel's lamp says the hook holds a load: a pick-up hauls up as soon as it does.</summary>
    public Func<bool>? ShowsHooked { get; init; }

    /// <summary>Pick-ups tried that did not take the load.</summary>
    public int Misses { get; private set; }

    public bool Finished => _phase == Phase.Finished;

    public string State => _phase == Phase.Finished ? "finished" : $"{jobs[_job].Name}: {_phase}, {Misses} misses";

    /// <summary>Sets the keys for one decision.</summary>
    public void Decide()
    {
        int turn = 0, run = 0, rope = 0;
        var release = false;
        if (_phase != Phase.Finished)
        {
            var job = jobs[_job];
            var (turnError, reachError) = Errors(job.Spot());
            var height = hook.Position.Y - crane.Position.Y;
            switch (_phase)
            {
                case Phase.Raise:
                    rope = 1;
                    if (height >= SafeHeight)
                    {
                        _phase = Phase.Aim;
                    }

                    break;
                case Phase.Aim:
                    (turn, run) = Steer(turnError, reachError);
                    if (turn == 0 && run == 0)
                    {
                        _phase = Phase.Settle;
                        _calm = 0;
                    }

                    break;
                case Phase.Settle:
                    (turn, run) = Steer(turnError, reachError);
                    var swing = Flat(hook.Position - trolley.Position).Length();
                    _calm = swing < 0.3f && turn == 0 && run == 0 ? _calm + 1 : 0;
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
                        release = ReleaseOnPlace;
                        Next();
                        break;
                    }

                    // The hook has stopped going down: it rests on the load (or the ground).
                    _stalled = hook.Position.Y > _lastHookY - 0.05f ? _stalled + 1 : 0;
                    _lastHookY = hook.Position.Y;
                    if (job.Lifted is not null && (_stalled >= 3 || ShowsHooked?.Invoke() == true))
                    {
                        _phase = Phase.Haul;
                    }

                    break;
                case Phase.Haul:
                    rope = 1;
                    if (job.Lifted!())
                    {
                        Next();
                    }
                    else if (height >= SafeHeight)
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
        player.Hold(KeyboardKey.Space, release);
    }

    public void Release()
    {
        foreach (var key in (ReadOnlySpan<KeyboardKey>)[KeyboardKey.E, KeyboardKey.Q, KeyboardKey.T, KeyboardKey.G, KeyboardKey.X, KeyboardKey.Z, KeyboardKey.Space])
        {
            player.Hold(key, false);
        }
    }

    private void Next()
    {
        _job++;
        _phase = _job < jobs.Length ? Phase.Raise : Phase.Finished;
    }

    private void Keys(int sign, KeyboardKey plus, KeyboardKey minus)
    {
        player.Hold(plus, sign > 0);
        player.Hold(minus, sign < 0);
    }

    /// <summary>How far the jib must still turn (degrees, clockwise from above) and the trolley run (metres, outward).</summary>
    private (float Turn, float Reach) Errors(Vector3 spot)
    {
        var toSpot = Flat(spot - crane.Position);
        var forward = Flat(Vector3.Transform(Vector3.UnitZ, jib.Rotation));
        var wanted = MathF.Atan2(toSpot.X, toSpot.Z);
        var now = MathF.Atan2(forward.X, forward.Z);
        var turn = Angles.DeltaAngle(now * 180f / MathF.PI, wanted * 180f / MathF.PI);
        var reach = toSpot.Length() - trolley.LocalPosition.Z;
        return (turn, reach);
    }

    private static (int Turn, int Run) Steer(float turnError, float reachError) =>
        (MathF.Abs(turnError) < TurnBand ? 0 : MathF.Sign(turnError), MathF.Abs(reachError) < ReachBand ? 0 : MathF.Sign(reachError));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
