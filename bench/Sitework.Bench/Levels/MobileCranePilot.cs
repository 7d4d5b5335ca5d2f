using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Physics.Ropes;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Bench.Levels;

/// <summary>
/// Works the slot-13 mobile crane frame by frame as a player at the keyboard would: boom up to
/// 30°, then for each job the hook up, the superstructure turned and the telescope run out over
/// the load, the hook down until the load is on it, up again, over the place, down until the
/// place has it. It only sets the crane's axes; everything it needs is found once.
/// </summary>
internal sealed class MobileCranePilot
{
    private const float WorkingBoom = 30f;
    private const float Frame = 1f / 60f;

    private readonly Transform _body;
    private readonly Transform _boom;
    private readonly RopeSimulation _rope;
    private readonly Transform _hook;
    private readonly Job[] _jobs;
    private int _job;
    private Phase _phase;
    private int _calm;
    private Vector3 _lastHook;

    public MobileCranePilot(Scene scene, Job[] jobs)
    {
        var crane = scene.FindIncludingInactive("MobileCrane")!.GetComponent<MobileCrane>()!;
        _body = crane.body!;
        _boom = crane.lBow!;
        _rope = crane.Rope!.GetComponent<RopeSimulation>()!;
        _hook = scene.FindIncludingInactive("MobileCraneHook")!.Transform;
        _jobs = jobs;
    }

    /// <summary>A load to lift and where it goes: where the hook takes it, what says it is on the hook, the place, and what says the place has it.</summary>
    public readonly record struct Job(Func<Vector3> Pick, float PickHeight, Func<bool> Hooked, Func<Vector3> Drop, float TravelHeight, Func<bool> Placed);

    private enum Phase
    {
        Boom,
        Up,
        SlewPick,
        ReachPick,
        DownToPick,
        SettlePick,
        LowerPick,
        UpLoaded,
        SlewDrop,
        ReachDrop,
        SettleDrop,
        LowerDrop,
        Done,
    }

    public bool Finished => _phase == Phase.Done;

    /// <summary>One frame's worth of key presses.</summary>
    public void Step()
    {
        Release();
        if (_phase == Phase.Done)
        {
            return;
        }

        var job = _jobs[_job];
        switch (_phase)
        {
            case Phase.Boom:
                Next(!Press(AxisNames.MobileCraneBoom, WorkingBoom - Euler.Signed(_boom.LocalEulerAngles.X), 0.2f));
                break;
            case Phase.Up:
                Next(HookTo(job.TravelHeight));
                break;
            case Phase.SlewPick:
                Next(!Press(AxisNames.CraneBody, SlewError(job.Pick()), 0.25f));
                break;
            case Phase.ReachPick:
                Next(!Press(AxisNames.RopeTrolley, Flat(job.Pick() - _body.Position).Length() - Reach, 0.02f) && !Press(AxisNames.CraneBody, SlewError(job.Pick()), 0.25f));
                break;
            case Phase.DownToPick:
                Next(HookTo(job.PickHeight));
                break;
            case Phase.SettlePick:
            case Phase.SettleDrop:
                Next(Settled());
                break;
            case Phase.LowerPick:
                InputAxes.SetAxis(AxisNames.CraneHook, -1f);
                Next(job.Hooked());
                break;
            case Phase.UpLoaded:
                Next(HookTo(job.TravelHeight + 1f));
                break;
            case Phase.SlewDrop:
                Next(!Press(AxisNames.CraneBody, SlewError(job.Drop()), 0.25f));
                break;
            case Phase.ReachDrop:
                Next(!Press(AxisNames.RopeTrolley, Flat(job.Drop() - _body.Position).Length() - Reach, 0.02f) && !Press(AxisNames.CraneBody, SlewError(job.Drop()), 0.25f));
                break;
            case Phase.LowerDrop:
                InputAxes.SetAxis(AxisNames.CraneHook, -1f);
                if (job.Placed())
                {
                    _job++;
                    _phase = _job < _jobs.Length ? Phase.Up : Phase.Done;
                }

                break;
        }
    }

    public static void Release()
    {
        InputAxes.SetAxis(AxisNames.CraneBody, 0f);
        InputAxes.SetAxis(AxisNames.MobileCraneBoom, 0f);
        InputAxes.SetAxis(AxisNames.RopeTrolley, 0f);
        InputAxes.SetAxis(AxisNames.CraneHook, 0f);
    }

    private float Reach => Flat(_rope.HeldPoint - _body.Position).Length();

    private void Next(bool done)
    {
        if (done)
        {
            _phase++;
            _calm = 0;
        }
    }

    /// <summary>Holds the axis toward the error's sign while it is larger than <paramref name="tolerance"/>; false once it is within it.</summary>
    private static bool Press(string axis, float error, float tolerance)
    {
        if (MathF.Abs(error) <= tolerance)
        {
            return false;
        }

        InputAxes.SetAxis(axis, MathF.Sign(error));
        return true;
    }

    private float SlewError(Vector3 target)
    {
        var want = Flat(target - _body.Position);
        var have = Flat(_rope.HeldPoint - _body.Position);
        return -MathF.Atan2((have.X * want.Z) - (have.Z * want.X), (have.X * want.X) + (have.Z * want.Z)) * 180f / MathF.PI;
    }

    /// <summary>Works the winch toward a hook height, letting go early for it to run down; true once there and still.</summary>
    private bool HookTo(float height)
    {
        var top = _rope.HeldPoint.Y - _rope.ShortestLength - _rope.EndAnchor.Y - 0.05f;
        var error = MathF.Min(height, top) - _hook.Position.Y;
        var speed = MathF.Abs(_rope.Speed);
        if (MathF.Abs(error) < 0.15f + (speed / 6f))
        {
            return speed < 0.01f;
        }

        InputAxes.SetAxis(AxisNames.CraneHook, MathF.Sign(error));
        return false;
    }

    private bool Settled()
    {
        var now = _hook.Position;
        var speed = Flat(now - _lastHook).Length() / Frame;
        _lastHook = now;
        _calm = speed < 0.08f && Flat(now - _rope.HeldPoint).Length() < 0.25f ? _calm + 1 : 0;
        return _calm >= 20;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
