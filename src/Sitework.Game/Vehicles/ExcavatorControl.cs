using Sitework.Engine.Input;
using Sitework.Engine.Physics;

namespace Sitework.Game.Vehicles;

/// <summary>
/// The excavator's joints: every physics step each of the four axes, truncated toward zero (only
/// a full deflection moves), turns its joint one fixed Euler increment toward its minimum or
/// maximum. The limit is tested on the joint's own angle (y for the turntable, z for the others,
/// read in −180..180) before the step, so a joint may end up to one increment past its limit;
/// nothing is clamped back. A boom held against its limit hands its motion to the arm. The
/// bucket turns at twice the increment of boom and arm. A joint's step that would bring the bucket
/// into one of the <see cref="keepOut"/> boxes (a hopper's steel frame) is undone, so the bucket
/// stops on it while the other joints move on (a bucket already in one moves freely). Also keeps a projector on a reference point and can pick an object up into the bucket.
/// </summary>
public sealed class ExcavatorControl : Behaviour
{
    public Transform? body;
    public Transform? lBow;
    public Transform? arm;
    public Transform? hand;
    public float minBody;
    public float maxBody;
    public float minLBow;
    public float maxLBow;
    public float minArm;
    public float maxArm;
    public float minHand;
    public float maxHand;
    public int StateBody;
    public int StateLBow;
    public int StateArm;
    public int StateHand;
    public float angle;
    [Optional("only a pick-up needs it")]
    public SceneObject? handObj;
    [Optional("only a pick-up needs it")]
    public Transform? objPosition;
    [Optional("only a pick-up needs it")]
    public SceneObject? pickObject;
    [Optional("the projector step is skipped without it")]
    public Transform? projector;
    [Optional("the projector step is skipped without it")]
    public Transform? pos;
    public Vector3 value;
    public Vector3 bodyvalue;

    /// <summary>Boxes the bucket stops at; the bucket's middle and its hinge keep <see cref="KeepOutMargin"/> off each.</summary>
    [Optional("only a site with something the bucket must stop at has them")]
    public BoxCollider[] keepOut = [];

    /// <summary>How close the bucket's middle and hinge come to a keep-out box, in metres (half the bucket's depth, less a little: its lip may touch).</summary>
    public const float KeepOutMargin = 0.2f;

    private Vector3 _bodyWas;
    private Vector3 _boomWas;
    private Vector3 _armWas;
    private Vector3 _handWas;

    /// <summary>A joint's angle from one Euler component read in 0..360: above 180 it reads as negative.</summary>
    public static float Normalise(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>Picks <see cref="pickObject"/> up: bucket collider off, its rigid body gone, held by <see cref="handObj"/> at <see cref="objPosition"/>.</summary>
    public void PickObject()
    {
        hand!.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        Destroy(pickObject!.GetComponent<RigidBody>());
        pickObject.Transform.SetParent(handObj!.Transform);
        pickObject.Transform.Position = objPosition!.Position;
    }

    /// <summary>Switches the bucket's collider on again 5 s from now.</summary>
    public void EnableCollider() => StartSequence(EnableColliderLater());

    protected override void OnFixedUpdate()
    {
        if (projector is not null && pos is not null)
        {
            projector.Position = pos.Position;
        }

        StateBody = (int)InputAxes.GetAxis(AxisNames.ExcavatorBody);
        StateLBow = (int)InputAxes.GetAxis(AxisNames.ExcavatorArm);
        StateArm = (int)InputAxes.GetAxis(AxisNames.ExcavatorForeArm);
        StateHand = (int)InputAxes.GetAxis(AxisNames.ExcavatorHand);

        // Each joint's step on its own is undone if it takes the bucket into a keep-out box, so the
        // others still move (lifting off a frame while turning against it); a bucket already in a
        // box (placed there) moves freely until it is out.
        var free = keepOut.Length == 0 || BucketInKeepOut();
        Remember();
        TurnBody();
        UndoIfIn(free);
        Remember();
        MoveBoom();
        UndoIfIn(free);
        Remember();
        MoveArm();
        UndoIfIn(free);
        Remember();
        MoveBucket();
        UndoIfIn(free);
    }

    private void Remember()
    {
        _bodyWas = body!.LocalEulerAngles;
        _boomWas = lBow!.LocalEulerAngles;
        _armWas = arm!.LocalEulerAngles;
        _handWas = hand!.LocalEulerAngles;
    }

    private void UndoIfIn(bool free)
    {
        if (free || !BucketInKeepOut())
        {
            return;
        }

        body!.LocalEulerAngles = _bodyWas;
        lBow!.LocalEulerAngles = _boomWas;
        arm!.LocalEulerAngles = _armWas;
        hand!.LocalEulerAngles = _handWas;
    }

    /// <summary>Whether the bucket's hinge or its middle (its collider's centre) lies in a keep-out box grown by the margin.</summary>
    public bool BucketInKeepOut()
    {
        if (keepOut.Length == 0)
        {
            return false;
        }

        var hinge = hand!.Position;
        var middle = hand.Owner.GetComponent<BoxCollider>() is { } box ? hand.TransformPoint(box.Center) : hinge;
        foreach (var wall in keepOut)
        {
            if (Inside(wall, hinge) || Inside(wall, middle))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(BoxCollider wall, Vector3 point)
    {
        var local = wall.Transform.InverseTransformPoint(point) - wall.Center;
        var half = (wall.Size / 2f) + new Vector3(KeepOutMargin);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }

    private void TurnBody()
    {
        angle = Normalise(body!.LocalEulerAngles.Y);
        if (StateBody == -1 && minBody < angle)
        {
            body.LocalEulerAngles -= bodyvalue;
        }
        else if (StateBody == 1 && angle < maxBody)
        {
            body.LocalEulerAngles += bodyvalue;
        }
    }

    private void MoveBoom()
    {
        angle = Normalise(lBow!.LocalEulerAngles.Z);
        if (StateLBow == -1)
        {
            if (minLBow < angle)
            {
                lBow.LocalEulerAngles -= value;
                return;
            }

            // The boom is down: the arm carries the motion on.
            angle = Normalise(arm!.LocalEulerAngles.Z);
            if (minArm < angle)
            {
                arm.LocalEulerAngles -= value;
            }
        }
        else if (StateLBow == 1)
        {
            if (angle < maxLBow)
            {
                lBow.LocalEulerAngles += value;
                return;
            }

            angle = Normalise(arm!.LocalEulerAngles.Z);
            if (angle < maxArm)
            {
                arm.LocalEulerAngles += value;
            }
        }
    }

    private void MoveArm()
    {
        angle = Normalise(arm!.LocalEulerAngles.Z);
        if (StateArm == -1 && minArm < angle)
        {
            arm.LocalEulerAngles -= value;
        }
        else if (StateArm == 1 && angle < maxArm)
        {
            arm.LocalEulerAngles += value;
        }
    }

    private void MoveBucket()
    {
        angle = Normalise(hand!.LocalEulerAngles.Z);
        if (StateHand == -1 && minHand < angle)
        {
            hand.LocalEulerAngles -= 2f * value;
        }
        else if (StateHand == 1 && angle < maxHand)
        {
            hand.LocalEulerAngles += 2f * value;
        }
    }

    private IEnumerator EnableColliderLater()
    {
        yield return Wait.Seconds(5f);
        hand!.Owner.GetComponent<BoxCollider>()!.Enabled = true;
    }
}
