using Sitework.Engine.Input;

namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// The truck-mounted crane: turns its superstructure, raises and lowers its boom and slides its
/// two telescopic sections, one fixed step per physics step at full deflection of its axes, each
/// limit tested before the step (so a joint may end one step past it; nothing is clamped back).
/// Its rope pays out for the first second of game time after the crane's first frame.
/// </summary>
public sealed class MobileCrane : Behaviour
{
    /// <summary>Turns the superstructure: +1 toward <see cref="maxBody"/>.</summary>
    public const string BodyAxis = AxisNames.CraneBody;

    /// <summary>Raises (+1) and lowers (−1) the boom.</summary>
    public const string BoomAxis = AxisNames.MobileCraneBoom;

    /// <summary>Extends (+1) and retracts (−1) the telescopic sections.</summary>
    public const string TelescopeAxis = AxisNames.RopeTrolley;

    /// <summary>Game seconds the rope pays out from the first frame.</summary>
    public const float StartPayOut = 1f;

    public Transform? body;
    public Transform? lBow;
    public Transform? arm2;
    public Transform? arm3;
    public float minBody;
    public float maxBody;
    public float minLBow;
    public float maxLBow;

    /// <summary>The extended end of a section's local z travel (sections extend toward smaller z).</summary>
    public float maxArmEx;

    /// <summary>The retracted end of a section's local z travel.</summary>
    public float minArmEx;

    public SceneObject? Rope;
    public int StateBody;
    public int StateLBow;
    public int StateArm;
    public float angle;
    public Vector3 speedY = new(0f, 0.4f, 0f);
    public Vector3 speedX = new(0.4f, 0f, 0f);
    public Vector3 armspeed = new(0f, 0f, 0.01f);

    protected override void OnStart()
    {
        RopeOf().DownRope(true);
        StartSequence(StopRope());
    }

    protected override void OnFixedUpdate()
    {
        // Truncated toward zero: only a full deflection moves a joint.
        StateBody = (int)InputAxes.GetAxis(BodyAxis);
        StateLBow = (int)InputAxes.GetAxis(BoomAxis);
        StateArm = (int)InputAxes.GetAxis(TelescopeAxis);
        TurnBody();
        PitchBoom();
        Telescope();
    }

    private IEnumerator StopRope()
    {
        yield return Wait.Seconds(StartPayOut);
        RopeOf().DownRope(false);
    }

    private void TurnBody()
    {
        var t = body!;
        var a = Euler.Signed(t.LocalEulerAngles.Y);
        angle = a;
        if (StateBody == 1 && a < maxBody)
        {
            t.LocalEulerAngles += speedY;
        }
        else if (StateBody == -1 && minBody < a)
        {
            t.LocalEulerAngles -= speedY;
        }
    }

    private void PitchBoom()
    {
        var t = lBow!;
        var a = Euler.Signed(t.LocalEulerAngles.X);
        angle = a;
        if (StateLBow == 1 && a < maxLBow)
        {
            t.LocalEulerAngles += speedX;
        }
        else if (StateLBow == -1 && minLBow < a)
        {
            t.LocalEulerAngles -= speedX;
        }
    }

    /// <summary>The first section runs out fully before the second; the second comes back fully before the first.</summary>
    private void Telescope()
    {
        var first = arm2!;
        var second = arm3!;
        if (StateArm == 1)
        {
            if (first.LocalPosition.Z > maxArmEx)
            {
                first.LocalPosition -= armspeed;
            }
            else if (second.LocalPosition.Z > maxArmEx)
            {
                second.LocalPosition -= armspeed;
            }
        }
        else if (StateArm == -1)
        {
            if (second.LocalPosition.Z < minArmEx)
            {
                second.LocalPosition += armspeed;
            }
            else if (first.LocalPosition.Z < minArmEx)
            {
                first.LocalPosition += armspeed;
            }
        }
    }

    private RopeController RopeOf() =>
        Rope!.GetComponent<RopeController>() ?? throw new InvalidOperationException($"'{Rope.Name}' has no RopeController");
}
