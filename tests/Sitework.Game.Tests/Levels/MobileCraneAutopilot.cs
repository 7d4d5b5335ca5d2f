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
/// axes) frame by frame until the hook is where it wants it. It never moves anything itself.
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

    public static void Release()
    {
        InputAxes.SetAxis(AxisNames.CraneBody, 0f);
        InputAxes.SetAxis(AxisNames.MobileCraneBoom, 0f);
        InputAxes.SetAxis(AxisNames.RopeTrolley, 0f);
        InputAxes.SetAxis(AxisNames.CraneHook, 0f);
    }

    /// <summary>Steps frames while <paramref name="busy"/> holds, up to the deadline; true if it finished in time.</summary>
    public bool While(Func<bool> busy)
    {
        while (busy())
        {
            if (TimedOut)
            {
                Release();
                return false;
            }

            host.Step(Frame);
        }

        return true;
    }

    /// <summary>Holds an axis at <paramref name="value"/> while <paramref name="busy"/> holds, then lets go.</summary>
    public bool Hold(string axis, float value, Func<bool> busy)
    {
        InputAxes.SetAxis(axis, value);
        var done = While(busy);
        InputAxes.SetAxis(axis, 0f);
        return done;
    }

    public bool SetBoom(float degrees)
    {
        var now = Euler.Signed(crane.Boom.LocalEulerAngles.X);
        var sign = degrees > now ? 1f : -1f;
        return Hold(AxisNames.MobileCraneBoom, sign, () => sign * (degrees - Euler.Signed(crane.Boom.LocalEulerAngles.X)) > 0.2f);
    }

    /// <summary>Turns the superstructure until the boom points at <paramref name="target"/> (seen from above).</summary>
    public bool Slew(Vector3 target)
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
        return Hold(AxisNames.CraneBody, sign, () => sign * Error() > 0.25f);
    }

    /// <summary>Runs the telescope in or out until the rope's top is above <paramref name="target"/>'s distance from the axis.</summary>
    public bool ReachTo(Vector3 target)
    {
        var want = Flat(target - Axis).Length();
        var sign = want > Reach ? 1f : -1f;
        return Hold(AxisNames.RopeTrolley, sign, () => sign * (want - Reach) > 0.02f);
    }

    /// <summary>Brings the rope's top over <paramref name="target"/>: turn, then reach.</summary>
    public bool Over(Vector3 target) => Slew(target) && ReachTo(target) && Slew(target);

    /// <summary>Waits for the hook to hang still under the boom tip (a swing dies down in a few seconds).</summary>
    public bool Settle()
    {
        var last = Hook;
        var calm = 0;
        return While(() =>
        {
            var now = Hook;
            var speed = Flat(now - last).Length() / Frame;
            last = now;
            calm = speed < 0.08f && Flat(now - crane.Rope.HeldPoint).Length() < 0.25f ? calm + 1 : 0;
            return calm < 20;
        });
    }

    /// <summary>
    /// Hauls in or pays out until the hook's origin is at <paramref name="height"/> (world), letting
    /// go early enough for the winch to stop there; a rope at the end of its travel stops short.
    /// </summary>
    public bool HookTo(float height)
    {
        // The highest the hook can hang with the rope hauled in all the way.
        var top = crane.Rope.HeldPoint.Y - crane.Rope.ShortestLength - crane.Rope.EndAnchor.Y;
        height = MathF.Min(height, top - 0.05f);
        for (var tries = 0; tries < 6; tries++)
        {
            var error = height - Hook.Y;
            if (MathF.Abs(error) < 0.12f)
            {
                return true;
            }

            var sign = MathF.Sign(error);
            var moved = false;
            // The winch runs on for about a sixth of its speed once let go; it stops by itself at the rope's ends.
            if (!Hold(AxisNames.CraneHook, sign, () =>
            {
                moved |= crane.Rope.Speed != 0f;
                return sign * (height - Hook.Y) > 0.05f + (MathF.Abs(crane.Rope.Speed) / 6f) && !(moved && crane.Rope.Speed == 0f);
            }))
            {
                return false;
            }

            if (!While(() => MathF.Abs(crane.Rope.Speed) > 0.01f))
            {
                return false;
            }
        }

        return MathF.Abs(height - Hook.Y) < 0.3f;
    }

    /// <summary>Pays out until <paramref name="done"/> holds (the hook coupled its load, or a place took it).</summary>
    public bool LowerUntil(Func<bool> done)
    {
        var ok = Hold(AxisNames.CraneHook, -1f, () => !done());
        While(() => MathF.Abs(crane.Rope.Speed) > 0.01f);
        return ok;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
