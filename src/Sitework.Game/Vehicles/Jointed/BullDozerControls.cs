using System.Globalization;
using Sitework.Engine.Input;

namespace Sitework.Game.Vehicles.Jointed;

/// <summary>
/// The bulldozer's blade: every physics step the push arms pitch on the "BulldozerArm" axis and
/// the blade tilts on the arms on the "BulldozerHand" axis, each by <see cref="value"/> per step
/// about its local x, only at full deflection, and only while the joint is inside its limits
/// (tested before the step, so a joint may end one increment beyond; nothing is clamped back).
/// A positive arm axis moves the arms toward <see cref="minArm"/> (raises the blade), a positive
/// blade axis moves the blade toward <see cref="maxHand"/>.
/// </summary>
public sealed class BullDozerControls : Behaviour
{
    public Transform? arm;
    public Transform? hand;
    public float minArm;
    public float maxArm;
    public float minHand;
    public float maxHand;
    public int StateArm;
    public int StateHand;
    public float angle;
    public Vector3 value;

    // Holding a blade key logs a line every physics step. The arm passes the same angles each
    // time it travels between its limits, so each line is made once and kept (up to a bound).
    private const int KeptLines = 512;
    private static readonly Dictionary<float, string> MinArmLines = [];
    private static readonly Dictionary<float, string> MaxArmLines = [];

    protected override void OnFixedUpdate()
    {
        // Truncation toward zero: only a full deflection moves a joint.
        StateArm = (int)InputAxes.GetAxis(AxisNames.BulldozerArm);
        StateHand = (int)InputAxes.GetAxis(AxisNames.BulldozerHand);

        // Adding zero turns a read-back of -0 into 0, so the log never shows "-0".
        var armAngle = Euler.Signed(arm!.LocalEulerAngles.X) + 0f;
        angle = armAngle;
        if (StateArm == 1 && minArm < armAngle)
        {
            Log.Info(Line(MinArmLines, " Min Arm", armAngle));
            arm.LocalEulerAngles -= value;
        }
        else if (StateArm == -1 && armAngle < maxArm)
        {
            Log.Info(Line(MaxArmLines, " MAx Arm", armAngle));
            arm.LocalEulerAngles += value;
        }

        var bladeAngle = Euler.Signed(hand!.LocalEulerAngles.X);
        if (StateHand == 1 && bladeAngle < maxHand)
        {
            hand.LocalEulerAngles += value;
        }
        else if (StateHand == -1 && minHand < bladeAngle)
        {
            hand.LocalEulerAngles -= value;
        }
    }

    private static string Line(Dictionary<float, string> kept, string prefix, float armAngle)
    {
        if (kept.TryGetValue(armAngle, out var line))
        {
            return line;
        }

        line = prefix + armAngle.ToString(CultureInfo.InvariantCulture);
        if (kept.Count < KeptLines)
        {
            kept[armAngle] = line;
        }

        return line;
    }
}
