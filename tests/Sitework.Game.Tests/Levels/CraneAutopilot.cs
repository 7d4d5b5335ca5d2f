using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Mathematics;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Works a tower crane as a player at the keyboard would: the turning and trolley levers and the
/// hook buttons, through the same virtual axes as the keys, nothing else. For each job it hauls
/// the hook up, turns the jib and runs the trolley over the spot, waits for the swing to die
/// down, then lowers until <see cref="Job.Done"/> says what a player would see (the block hangs
/// on the hook, or it has left the hook in its place), and hauls up again.
/// </summary>
internal sealed class CraneAutopilot
{
    /// <summary>A spot to lower the hook over and what ends the lowering.</summary>
    public readonly record struct Job(Func<Vector3> Spot, Func<bool> Done, string Name);

    private readonly Transform _crane;
    private readonly Transform _jib;
    private readonly Transform _trolley;
    private readonly Transform _hook;
    private readonly Job[] _jobs;
    private int _job;
    private Phase _phase = Phase.Raise;
    private float _calm;

    public CraneAutopilot(Transform crane, Transform jib, Transform trolley, Transform hook, params Job[] jobs)
    {
        _crane = crane;
        _jib = jib;
        _trolley = trolley;
        _hook = hook;
        _jobs = jobs;
    }

    private enum Phase
    {
        Raise,
        Aim,
        Settle,
        Lower,
        Finished,
    }

    /// <summary>Height above the crane's footing that the hook is hauled up to before it swings round.</summary>
    public float SafeHeight { get; init; } = 14f;

    public bool Finished => _phase == Phase.Finished;

    public string State => _phase == Phase.Finished ? "finished" : $"{_jobs[_job].Name}: {_phase}";

    /// <summary>Sets the crane's axes for this frame.</summary>
    public void Drive(float dt)
    {
        var turn = 0f;
        var trolley = 0f;
        var hook = 0f;
        if (_phase != Phase.Finished)
        {
            var job = _jobs[_job];
            var spot = job.Spot();
            var (turnError, reachError) = Errors(spot);
            var aimed = MathF.Abs(turnError) < 0.25f && MathF.Abs(reachError) < 0.08f;
            switch (_phase)
            {
                case Phase.Raise:
                    hook = 1f;
                    if (_hook.Position.Y - _crane.Position.Y >= SafeHeight)
                    {
                        _phase = Phase.Aim;
                    }

                    break;
                case Phase.Aim:
                    (turn, trolley) = Steer(turnError, reachError);
                    if (aimed)
                    {
                        _phase = Phase.Settle;
                        _calm = 0f;
                    }

                    break;
                case Phase.Settle:
                    (turn, trolley) = Steer(turnError, reachError);
                    var swing = Flat(_hook.Position - _trolley.Position).Length();
                    _calm = swing < 0.2f ? _calm + dt : 0f;
                    if (_calm > 0.4f)
                    {
                        _phase = Phase.Lower;
                    }

                    break;
                case Phase.Lower:
                    (turn, trolley) = Steer(turnError, reachError);
                    hook = -1f;
                    if (job.Done())
                    {
                        _job++;
                        _phase = _job < _jobs.Length ? Phase.Raise : Phase.Finished;
                    }

                    break;
            }
        }

        InputAxes.SetAxis(AxisNames.CraneBody, turn);
        InputAxes.SetAxis(AxisNames.TowerTrolley, trolley);
        InputAxes.SetAxis(RopeWinchAxis.Axis, hook);
    }

    public static void Release()
    {
        InputAxes.SetAxis(AxisNames.CraneBody, 0f);
        InputAxes.SetAxis(AxisNames.TowerTrolley, 0f);
        InputAxes.SetAxis(RopeWinchAxis.Axis, 0f);
    }

    /// <summary>How far the jib must still turn (degrees, positive clockwise from above) and the trolley run (metres, positive outward).</summary>
    private (float Turn, float Reach) Errors(Vector3 spot)
    {
        var toSpot = Flat(spot - _crane.Position);
        var forward = Flat(Vector3.Transform(Vector3.UnitZ, _jib.Rotation));
        var wanted = MathF.Atan2(toSpot.X, toSpot.Z);
        var now = MathF.Atan2(forward.X, forward.Z);
        var turn = Angles.DeltaAngle(now * 180f / MathF.PI, wanted * 180f / MathF.PI);
        var reach = toSpot.Length() - _trolley.LocalPosition.Z;
        return (turn, reach);
    }

    /// <summary>Full lever toward the aim, as a key press; none once close enough (each lever moves at one speed).</summary>
    private static (float Turn, float Trolley) Steer(float turnError, float reachError) =>
        (MathF.Abs(turnError) < 0.12f ? 0f : MathF.Sign(turnError), MathF.Abs(reachError) < 0.05f ? 0f : MathF.Sign(reachError));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
