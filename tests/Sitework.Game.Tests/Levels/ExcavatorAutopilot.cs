using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Works an excavator as a player would, with the four joint axes only (it reads where the parts
/// are, and writes nothing but the axes): raise the boom, swing to the next dig spot, reach out
/// and lower until the bucket is full, raise again, swing over the dump (a heap, a truck) and
/// hold there until the bucket is empty, and on to the next spot. Spots and dump are ground
/// points relative to the excavator's place, in the level's axes.
/// </summary>
internal sealed class ExcavatorAutopilot
{
    private const float BoomPivotSide = 0.35f;
    private const float Tolerance = 0.7f;

    private readonly ExcavatorControl _control;
    private readonly Func<bool> _full;
    private readonly BoxCollider _bucket;
    private readonly Transform _root;
    private readonly Vector3[] _spots;
    private readonly Vector3 _heap;
    private Phase _phase = Phase.Raise;
    private int _next;

    /// <param name="full">Whether the bucket holds earth, as the player sees it.</param>
    public ExcavatorAutopilot(ExcavatorControl control, Transform levelRoot, Vector3[] spots, Vector3 heap, Func<bool> full)
    {
        _control = control;
        _full = full;
        _bucket = control.hand!.Owner.GetComponent<BoxCollider>()!;
        _root = levelRoot;
        _spots = spots;
        _heap = heap;
    }

    private enum Phase
    {
        Raise,
        SwingToSpot,
        Dig,
        Lift,
        SwingToHeap,
    }

    public int Dumps { get; private set; }

    /// <summary>Spots the pilot has tried and passed over (a spot that was gone, or out of reach).</summary>
    public int Skipped => Missed.Count;

    /// <summary>The indices of the spots passed over, with the bucket's reach and height when it gave up.</summary>
    public List<string> Missed { get; } = [];

    public static void Release()
    {
        InputAxes.SetAxis(AxisNames.ExcavatorBody, 0f);
        InputAxes.SetAxis(AxisNames.ExcavatorArm, 0f);
        InputAxes.SetAxis(AxisNames.ExcavatorForeArm, 0f);
        InputAxes.SetAxis(AxisNames.ExcavatorHand, 0f);
    }

    /// <summary>Sets the axes for this frame.</summary>
    public void Drive()
    {
        var body = 0f;
        var boom = 0f;
        var arm = 0f;
        var bucket = 0f;
        switch (_phase)
        {
            case Phase.Raise:
            case Phase.Lift:
                boom = BoomAngle < Excavator.MaxBoom - 1f ? 1f : 0f;
                arm = ArmToward(-95f);
                if (boom == 0f && arm == 0f)
                {
                    _phase = _phase == Phase.Raise ? Phase.SwingToSpot : Phase.SwingToHeap;
                }

                break;
            case Phase.SwingToSpot:
                if (_next >= _spots.Length)
                {
                    break;
                }

                body = Swing(Bearing(_spots[_next]));
                if (body == 0f)
                {
                    _phase = Phase.Dig;
                }

                break;
            case Phase.Dig:
                if (_full())
                {
                    _next++;
                    _phase = Phase.Lift;
                    break;
                }

                var (reach, height) = Bucket();
                var wanted = Reach(_spots[_next]);
                arm = reach < wanted - 0.15f ? 1f : reach > wanted + 0.15f ? -1f : 0f;
                // Down only once over the spot, so the bucket comes down on it and not on its neighbour.
                var over = MathF.Abs(reach - wanted) < 0.35f;
                boom = over && BoomAngle > Excavator.MinBoom + 0.5f ? -1f : 0f;
                bucket = BucketAngle > -25f ? -1f : 0f;
                if (over && boom == 0f && height < -0.5f)
                {
                    // Down as far as it goes without touching earth: this spot is gone or out of reach.
                    Missed.Add($"spot {_next} (reach {reach:0.00}, wanted {wanted:0.00}, height {height:0.00})");
                    _next++;
                    _phase = Phase.Raise;
                }

                break;
            case Phase.SwingToHeap:
                if (!_full())
                {
                    Dumps++;
                    _phase = Phase.Raise;
                    break;
                }

                body = Swing(Bearing(_heap));
                break;
        }

        InputAxes.SetAxis(AxisNames.ExcavatorBody, body);
        InputAxes.SetAxis(AxisNames.ExcavatorArm, boom);
        InputAxes.SetAxis(AxisNames.ExcavatorForeArm, arm);
        InputAxes.SetAxis(AxisNames.ExcavatorHand, bucket);
    }

    private float BoomAngle => ExcavatorControl.Normalise(_control.lBow!.LocalEulerAngles.Z);

    private float ArmAngle => ExcavatorControl.Normalise(_control.arm!.LocalEulerAngles.Z);

    private float BucketAngle => ExcavatorControl.Normalise(_control.hand!.LocalEulerAngles.Z);

    private float BodyAngle => ExcavatorControl.Normalise(_control.body!.LocalEulerAngles.Y);

    private float ArmToward(float angle) =>
        ArmAngle < angle - Tolerance ? 1f : ArmAngle > angle + Tolerance ? -1f : 0f;

    /// <summary>The turn toward a heading (−180..180), the short way round; 0 once within the tolerance.</summary>
    private float Swing(float heading)
    {
        var delta = heading - BodyAngle;
        delta -= 360f * MathF.Round(delta / 360f);
        return MathF.Abs(delta) <= Tolerance ? 0f : MathF.Sign(delta);
    }

    /// <summary>The turntable heading that brings the plane of the boom (beside the turntable's centre) over a ground point.</summary>
    private float Bearing(Vector3 local)
    {
        var r = MathF.Sqrt((local.X * local.X) + (local.Z * local.Z));
        var bearing = MathF.Atan2(local.X, local.Z) - MathF.Asin(BoomPivotSide / r);
        return bearing * 180f / MathF.PI;
    }

    private static float Reach(Vector3 local)
    {
        var r = MathF.Sqrt((local.X * local.X) + (local.Z * local.Z));
        return MathF.Sqrt((r * r) - (BoomPivotSide * BoomPivotSide));
    }

    /// <summary>How far ahead of the turntable the bucket's volume is, and its height above the ground.</summary>
    private (float Reach, float Height) Bucket()
    {
        var world = _bucket.Transform.TransformPoint(_bucket.Center);
        var inTable = _control.body!.InverseTransformPoint(world);
        var height = _root.InverseTransformPoint(world).Y;
        return (inTable.Z, height);
    }
}
