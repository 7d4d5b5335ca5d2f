using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Mathematics;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Works the mobile crane as a player at the keyboard would: it reads where the boom tip, the hook
/// and the loads are, and holds the turn, boom, telescope and hook keys (full deflections on their
/// axes) frame by frame until the hook is where it wants it. It never moves anything itself. Each
/// move is a run of frames: the tests step through one at a time and check what follows (the
/// blocking calls), the bench takes a whole list of lifts a frame at a time (<see cref="Work"/>).
/// </summary>
internal sealed class MobileCraneAutopilot(EngineHost host, MobileCraneTruck.Parts crane, double deadline)
{
    private const float Frame = 1f / 60f;

    /// <summary>The boom angle it works at: the telescope then sets the reach.</summary>
    public float WorkingBoom { get; init; } = 30f;

    public bool TimedOut => host.Clock.Time > deadline;

    /// <summary>The level's mobile crane, its parts read back from the crane (the rig is not reachable from the scene).</summary>
    public static MobileCraneTruck.Parts Crane(Scene scene)
    {
        SceneObject Object(string name) => scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}'");
        var root = Object("MobileCrane");
        var crane = root.GetComponent<Sitework.Game.Vehicles.Cranes.MobileCrane>()!;
        return new MobileCraneTruck.Parts(
            root,
            root.GetComponent<Engine.Vehicles.VehicleController>()!,
            crane,
            root.Transform.Find("Superstructure/CameraAnchor")!,
            crane.body!,
            crane.lBow!,
            crane.arm2!,
            crane.arm3!,
            crane.arm3!.Find("BoomTip")!,
            crane.Rope!.GetComponent<Engine.Physics.Ropes.RopeSimulation>()!,
            crane.Rope.GetComponent<Sitework.Game.Vehicles.Cranes.RopeController>()!,
            Object("MobileCraneHook"),
            root.Transform.Find("Outriggers")!.Owner.GetComponent<Engine.Animation.Animator>()!,
            root.Transform.Find("LoaderCollider")!.Owner.GetComponent<Engine.Physics.BoxCollider>()!,
            root.Transform.Find("CraneCameras")!.Owner.GetComponent<Sitework.Game.Cameras.CraneCamera>()!);
    }

    private Vector3 Axis => crane.Body.Position;

    /// <summary>Horizontal distance of the rope's top from the turning axis.</summary>
    private float Reach => Flat(crane.Rope.HeldPoint - Axis).Length();

    private Vector3 Hook => crane.Hook.Transform.Position;

    /// <summary>Where things are, for a failure message.</summary>
    public string State =>
        $"t={host.Clock.Time:0.0} hook {Hook} rope top {crane.Rope.HeldPoint} length {crane.Rope.Length:0.00} speed {crane.Rope.Speed:0.00} " +
        $"boom {Euler.Signed(crane.Boom.LocalEulerAngles.X):0.0} body {Euler.Signed(crane.Body.LocalEulerAngles.Y):0.0} arms {crane.Arm2.LocalPosition.Z:0.00}/{crane.Arm3.LocalPosition.Z:0.00}";

    /// <summary>
    /// A load to lift and where it goes: where the hook takes it (and the hook's height to settle
    /// at above it, if any), what says it is on the hook, the place, what says the place has it,
    /// and the hook's heights to swing at, empty and loaded.
    /// </summary>
    public readonly record struct Job(Func<Vector3> Pick, float? PickHeight, Func<bool> Hooked, Func<Vector3> Drop, Func<bool> Placed, float EmptyHeight, float LoadedHeight);

    /// <summary>Whether the last run of frames ran out of time or stopped short of its aim.</summary>
    private bool _failed;

    public static void Release()
    {
        InputAxes.SetAxis(AxisNames.CraneBody, 0f);
        InputAxes.SetAxis(AxisNames.MobileCraneBoom, 0f);
        InputAxes.SetAxis(AxisNames.RopeTrolley, 0f);
        InputAxes.SetAxis(AxisNames.CraneHook, 0f);
    }

    /// <summary>
    /// Every job in turn, a frame at a time (each step of the enumerator sets the keys for one
    /// frame): boom to its working angle, then for each load the hook to its empty height, over
    /// the load, to its pick height, still, lowered until it is on the hook, up to its loaded
    /// height, over the place, still, lowered until the place has it. Ends early on a failed move.
    /// </summary>
    public IEnumerator<object?> Work(IReadOnlyList<Job> jobs)
    {
        _failed = false;
        foreach (var frame in SetBoomFrames(WorkingBoom))
        {
            yield return frame;
        }

        foreach (var job in jobs)
        {
            // Each move sizes itself when it starts, from where things are then.
            Func<IEnumerable<object?>>[] moves =
            [
                () => HookToFrames(job.EmptyHeight), () => OverFrames(job.Pick()), () => job.PickHeight is { } h ? HookToFrames(h) : [], SettleFrames, () => LowerUntilFrames(job.Hooked),
                () => HookToFrames(job.LoadedHeight), () => OverFrames(job.Drop()), SettleFrames, () => LowerUntilFrames(job.Placed),
            ];
            foreach (var frame in InTurn(moves))
            {
                yield return frame;
            }

            if (_failed)
            {
                yield break;
            }
        }
    }

    /// <summary>Steps frames while <paramref name="busy"/> holds, up to the deadline; true if it finished in time.</summary>
    public bool While(Func<bool> busy) => Run(WhileFrames(busy));

    /// <summary>Holds an axis at <paramref name="value"/> while <paramref name="busy"/> holds, then lets go.</summary>
    public bool Hold(string axis, float value, Func<bool> busy) => Run(HoldFrames(axis, value, busy));

    public bool SetBoom(float degrees) => Run(SetBoomFrames(degrees));

    /// <summary>Turns the superstructure until the boom points at <paramref name="target"/> (seen from above).</summary>
    public bool Slew(Vector3 target) => Run(SlewFrames(target));

    /// <summary>Runs the telescope in or out until the rope's top is above <paramref name="target"/>'s distance from the axis.</summary>
    public bool ReachTo(Vector3 target) => Run(ReachToFrames(target));

    /// <summary>Brings the rope's top over <paramref name="target"/>: turn, then reach.</summary>
    public bool Over(Vector3 target) => Run(OverFrames(target));

    /// <summary>Waits for the hook to hang still under the boom tip (a swing dies down in a few seconds).</summary>
    public bool Settle() => Run(SettleFrames());

    /// <summary>
    /// Hauls in or pays out until the hook's origin is at <paramref name="height"/> (world), letting
    /// go early enough for the winch to stop there; a rope at the end of its travel stops short.
    /// </summary>
    public bool HookTo(float height) => Run(HookToFrames(height));

    /// <summary>Pays out until <paramref name="done"/> holds (the hook coupled its load, or a place took it).</summary>
    public bool LowerUntil(Func<bool> done) => Run(LowerUntilFrames(done));

    /// <summary>Steps the host a frame for each frame of <paramref name="frames"/>; true unless they ran out of time or fell short.</summary>
    private bool Run(IEnumerable<object?> frames)
    {
        _failed = false;
        foreach (var _ in frames)
        {
            host.Step(Frame);
        }

        return !_failed;
    }

    private IEnumerable<object?> WhileFrames(Func<bool> busy)
    {
        while (busy())
        {
            if (TimedOut)
            {
                Release();
                _failed = true;
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerable<object?> HoldFrames(string axis, float value, Func<bool> busy)
    {
        InputAxes.SetAxis(axis, value);
        foreach (var frame in WhileFrames(busy))
        {
            yield return frame;
        }

        InputAxes.SetAxis(axis, 0f);
    }

    private IEnumerable<object?> SetBoomFrames(float degrees)
    {
        var now = Euler.Signed(crane.Boom.LocalEulerAngles.X);
        var sign = degrees > now ? 1f : -1f;
        return HoldFrames(AxisNames.MobileCraneBoom, sign, () => sign * (degrees - Euler.Signed(crane.Boom.LocalEulerAngles.X)) > 0.2f);
    }

    private IEnumerable<object?> SlewFrames(Vector3 target)
    {
        float Error()
        {
            var want = Flat(target - Axis);
            var have = Flat(crane.Rope.HeldPoint - Axis);
            var cross = (have.X * want.Z) - (have.Z * want.X);
            var dot = (have.X * want.X) + (have.Z * want.Z);
            // Positive when the target lies to the right (clockwise from above), the way +1 turns.
            return -MathF.Atan2(cross, dot) * 180f / MathF.PI;
        }

        var sign = MathF.Sign(Error());
        return HoldFrames(AxisNames.CraneBody, sign, () => sign * Error() > 0.25f);
    }

    private IEnumerable<object?> ReachToFrames(Vector3 target)
    {
        var want = Flat(target - Axis).Length();
        var sign = want > Reach ? 1f : -1f;
        return HoldFrames(AxisNames.RopeTrolley, sign, () => sign * (want - Reach) > 0.02f);
    }

    private IEnumerable<object?> OverFrames(Vector3 target) =>
        InTurn([() => SlewFrames(target), () => ReachToFrames(target), () => SlewFrames(target)]);

    /// <summary>The moves one after the other, each made as it starts; none after one that fails.</summary>
    private IEnumerable<object?> InTurn(Func<IEnumerable<object?>>[] moves)
    {
        foreach (var move in moves)
        {
            foreach (var frame in move())
            {
                yield return frame;
            }

            if (_failed)
            {
                yield break;
            }
        }
    }

    private IEnumerable<object?> SettleFrames()
    {
        var last = Hook;
        var calm = 0;
        return WhileFrames(() =>
        {
            var now = Hook;
            var speed = Flat(now - last).Length() / Frame;
            last = now;
            calm = speed < 0.08f && Flat(now - crane.Rope.HeldPoint).Length() < 0.25f ? calm + 1 : 0;
            return calm < 20;
        });
    }

    private IEnumerable<object?> HookToFrames(float height)
    {
        // The highest the hook can hang with the rope hauled in all the way.
        var top = crane.Rope.HeldPoint.Y - crane.Rope.ShortestLength - crane.Rope.EndAnchor.Y;
        height = MathF.Min(height, top - 0.05f);
        for (var tries = 0; tries < 6; tries++)
        {
            var error = height - Hook.Y;
            if (MathF.Abs(error) < 0.12f)
            {
                yield break;
            }

            var sign = MathF.Sign(error);
            var moved = false;
            // The winch runs on for about a sixth of its speed once let go; it stops by itself at the rope's ends.
            foreach (var frame in HoldFrames(AxisNames.CraneHook, sign, () =>
            {
                moved |= crane.Rope.Speed != 0f;
                return sign * (height - Hook.Y) > 0.05f + (MathF.Abs(crane.Rope.Speed) / 6f) && !(moved && crane.Rope.Speed == 0f);
            }))
            {
                yield return frame;
            }

            if (_failed)
            {
                yield break;
            }

            foreach (var frame in WhileFrames(() => MathF.Abs(crane.Rope.Speed) > 0.01f))
            {
                yield return frame;
            }

            if (_failed)
            {
                yield break;
            }
        }

        _failed |= MathF.Abs(height - Hook.Y) >= 0.3f;
    }

    private IEnumerable<object?> LowerUntilFrames(Func<bool> done)
    {
        foreach (var frame in HoldFrames(AxisNames.CraneHook, -1f, () => !done()))
        {
            yield return frame;
        }

        var reached = !_failed;
        foreach (var frame in WhileFrames(() => MathF.Abs(crane.Rope.Speed) > 0.01f))
        {
            yield return frame;
        }

        _failed = !reached;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
