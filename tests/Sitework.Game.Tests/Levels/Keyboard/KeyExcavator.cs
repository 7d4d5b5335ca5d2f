using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Vehicles;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Sitework.Game.Tests.Levels.Keyboard;

/// <summary>
/// Works an excavator with its keys (Q/E turn, R/F boom, T/G arm, Z/X bucket), one decision at a
/// time: raise the boom, turn toward the mound it sees, reach out over it and lower until the
/// load shows in the bucket, raise again, turn over the place marked for the dump and hold there
/// until the load is gone. Its tolerances are a keyboard player's: a key moves a joint a few
/// degrees between two decisions. It reads the machine's pose, the mounds and the marked place.
/// </summary>
internal sealed class KeyExcavator
{
    private const float BoomPivotSide = 0.35f;
    private const float TurnBand = 2.5f;
    private const float ArmBand = 3f;
    private const float ReachBand = 0.3f;

    private readonly KeyboardPlayer _player;
    private readonly ExcavatorControl _control;
    private readonly BoxCollider _bucket;
    private readonly Transform _root;
    private readonly Func<bool> _full;
    private Phase _phase = Phase.Raise;

    /// <param name="full">Whether the bucket shows a load.</param>
    public KeyExcavator(KeyboardPlayer player, ExcavatorControl control, Transform levelRoot, Func<bool> full)
    {
        _player = player;
        _control = control;
        _bucket = control.hand!.Owner.GetComponent<BoxCollider>()!;
        _root = levelRoot;
        _full = full;
    }

    private enum Phase
    {
        Raise,
        TurnToSpot,
        Dig,
        Lift,
        TurnToDump,
    }

    public int Dumps { get; private set; }

    /// <summary>Over the dump the bucket reaches out to it and lowers to its height, as for a hopper, rather than tipping from the top.</summary>
    public bool ReachOverDump { get; init; }

    public string State => $"{_phase}, {Dumps} dumps, boom {BoomAngle:0}, arm {ArmAngle:0}, bucket {BucketAngle:0}, turn {BodyAngle:0}, reach {Reach():0.00}, height {Height():0.00}";

    /// <summary>Sets the keys for one decision: <paramref name="spot"/> is the mound to dig (level frame), <paramref name="dump"/> where to empty, if marked.</summary>
    public void Decide(Vector3? spot, Vector3? dump)
    {
        int turn = 0, boom = 0, arm = 0, bucket = 0;
        if (_phase == Phase.Dig && _full())
        {
            // The mound goes as the bucket takes it.
            _phase = Phase.Lift;
        }

        switch (_phase)
        {
            case Phase.Raise:
            case Phase.Lift:
                boom = BoomAngle < Excavator.MaxBoom - 1f ? 1 : 0;
                arm = Toward(ArmAngle, -95f, ArmBand);
                if (boom == 0 && arm == 0)
                {
                    _phase = _phase == Phase.Raise ? Phase.TurnToSpot : Phase.TurnToDump;
                }

                break;
            case Phase.TurnToSpot when spot is { } s:
                turn = Swing(Bearing(s));
                if (turn == 0)
                {
                    _phase = Phase.Dig;
                }

                break;
            case Phase.Dig when spot is { } s:
                var reach = Reach();
                var wanted = Reach(s);
                arm = Toward(reach, wanted, ReachBand);
                turn = Swing(Bearing(s), TurnBand * 2f);
                var over = MathF.Abs(reach - wanted) < ReachBand * 1.5f;
                boom = over && BoomAngle > Excavator.MinBoom + 0.5f ? -1 : 0;
                bucket = BucketAngle > -25f ? -1 : 0;
                if (over && boom == 0 && Height() < -0.5f)
                {
                    // Down as far as it goes without a load: the pilot tries again from the top.
                    _phase = Phase.Raise;
                }

                break;
            case Phase.TurnToDump:
                if (!_full())
                {
                    Dumps++;
                    _phase = Phase.Raise;
                    break;
                }

                if (dump is { } d)
                {
                    turn = Swing(Bearing(d));
                    if (ReachOverDump && turn == 0)
                    {
                        // Out over a raised dump (a hopper) and down into it.
                        var outNow = Reach();
                        var outThere = Reach(d);
                        arm = Toward(outNow, outThere, ReachBand);
                        boom = MathF.Abs(outNow - outThere) < ReachBand * 1.5f && Height() > d.Y + 0.3f ? -1 : 0;
                    }
                }

                break;
        }

        Keys(turn, KeyboardKey.E, KeyboardKey.Q);
        Keys(boom, KeyboardKey.R, KeyboardKey.F);
        Keys(arm, KeyboardKey.T, KeyboardKey.G);
        Keys(bucket, KeyboardKey.X, KeyboardKey.Z);
    }

    public void Release()
    {
        foreach (var key in (ReadOnlySpan<KeyboardKey>)[KeyboardKey.E, KeyboardKey.Q, KeyboardKey.R, KeyboardKey.F, KeyboardKey.T, KeyboardKey.G, KeyboardKey.X, KeyboardKey.Z])
        {
            _player.Hold(key, false);
        }
    }

    private void Keys(int sign, KeyboardKey plus, KeyboardKey minus)
    {
        _player.Hold(plus, sign > 0);
        _player.Hold(minus, sign < 0);
    }

    private float BoomAngle => ExcavatorControl.Normalise(_control.lBow!.LocalEulerAngles.Z);

    private float ArmAngle => ExcavatorControl.Normalise(_control.arm!.LocalEulerAngles.Z);

    private float BucketAngle => ExcavatorControl.Normalise(_control.hand!.LocalEulerAngles.Z);

    private float BodyAngle => ExcavatorControl.Normalise(_control.body!.LocalEulerAngles.Y);

    private static int Toward(float value, float wanted, float band) =>
        value < wanted - band ? 1 : value > wanted + band ? -1 : 0;

    /// <summary>The turn toward a heading, the short way round; 0 once within the band.</summary>
    private int Swing(float heading, float band = TurnBand)
    {
        var delta = heading - BodyAngle;
        delta -= 360f * MathF.Round(delta / 360f);
        return MathF.Abs(delta) <= band ? 0 : MathF.Sign(delta);
    }

    /// <summary>The turntable heading that brings the plane of the boom (beside the turntable's centre) over a point, in the machine's frame.</summary>
    private float Bearing(Vector3 level)
    {
        var local = Local(level);
        var r = MathF.Sqrt((local.X * local.X) + (local.Z * local.Z));
        var bearing = MathF.Atan2(local.X, local.Z) - MathF.Asin(Math.Clamp(BoomPivotSide / r, -1f, 1f));
        return bearing * 180f / MathF.PI;
    }

    private float Reach(Vector3 level)
    {
        var local = Local(level);
        var r = MathF.Sqrt((local.X * local.X) + (local.Z * local.Z));
        return MathF.Sqrt(MathF.Max(0f, (r * r) - (BoomPivotSide * BoomPivotSide)));
    }

    /// <summary>A point in the frame of the machine's tracks (the turntable turns on them).</summary>
    private Vector3 Local(Vector3 level) =>
        _control.body!.Parent!.InverseTransformPoint(_root.TransformPoint(level));

    private Vector3 BucketWorld => _bucket.Transform.TransformPoint(_bucket.Center);

    /// <summary>How far ahead of the turntable the bucket is.</summary>
    private float Reach()
    {
        var inTable = _control.body!.InverseTransformPoint(BucketWorld);
        return inTable.Z;
    }

    private float Height() => _root.InverseTransformPoint(BucketWorld).Y;
}
