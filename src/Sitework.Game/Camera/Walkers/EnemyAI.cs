using Sitework.Engine.Animation;
using Sitework.Engine.Navigation;
using Sitework.Engine.Physics;

namespace Sitework.Game.Cameras.Walkers;

/// <summary>
/// A walking worker: while the player is farther than <see cref="attack_Distance"/> and nearer
/// than <see cref="walk_Distance"/> it walks toward the player ("Walk" 1); otherwise it stands
/// ("Walk" 0) and turns to face the player, and, where <see cref="off"/> is set, swaps itself
/// for <see cref="off2"/> and <see cref="off"/> 0.2 s after it first stands. A fence, wall or
/// anything else fixed and solid just ahead on the way stops it there: a walker never walks
/// through what a machine could not drive through.
/// With <see cref="keepClear"/> set, the player is a machine with a body: distances are measured
/// from its outline (<see cref="bodyHalfSize"/> about <see cref="bodyCentre"/> in its frame), and a
/// walker that finds itself in the machine's way (closer than that to its body, or in the lane it
/// drives into, see <see cref="pathLength"/>) steps aside out of it first.
/// </summary>
public sealed class EnemyAI : Behaviour
{
    [Optional("the object tagged \"Player\" is taken on the first frame")]
    public Transform? playerTarget;
    [Optional("taken from the walker's own object on the first frame")]
    public Animator? anim;
    [Optional("taken from the walker's own object on the first frame")]
    public NavAgent? navAgent;
    public float walk_Distance = 8f;
    public float attack_Distance = 2f;
    [Optional("without a replacement the walker never swaps itself out")]
    public SceneObject? off;
    [Optional("without a replacement the walker never swaps itself out")]
    public SceneObject? off2;

    /// <summary>Metres a walker keeps from a machine's body and from the lane ahead of it; 0 treats the player as a point.</summary>
    public float keepClear;

    /// <summary>Half the machine's footprint seen from above (across, along) and its centre in the machine's frame (x, z).</summary>
    public Vector2 bodyHalfSize;

    public Vector2 bodyCentre;

    /// <summary>How far ahead of a moving machine (behind, when it backs) the lane kept clear runs, in metres...</summary>
    public float pathLength = 6f;

    /// <summary>...and further by the way it covers in this many seconds, so a walker has time to step out of a fast machine's way.</summary>
    public float pathTime = 3f;

    private const float TurnRate = 5f;

    /// <summary>Below this speed, in m/s, a machine is standing and has no lane ahead of it.</summary>
    private const float MovingSpeed = 0.3f;

    private Vector3 _lastTarget;
    private bool _hasLastTarget;

    /// <summary>How far ahead, in metres, a walker looks for something solid in its way.</summary>
    public const float LookAhead = 1f;

    protected override void OnStart()
    {
        if (playerTarget is null)
        {
            playerTarget = FindWithTag("Player")!.Transform;
        }

        anim = GetComponent<Animator>();
        navAgent = GetComponent<NavAgent>();
    }

    protected override void OnUpdate()
    {
        var player = playerTarget!.Position;
        var own = Transform.Position;
        var travel = Travel(player);
        if (keepClear > 0f && InTheWay(own, travel, out var aside))
        {
            if (!Blocked(own, aside, Vector3.Distance(own, aside)))
            {
                WalkTo(aside);
                return;
            }
        }
        else
        {
            var goal = keepClear > 0f ? NearestOnBody(own) : player;
            var d = Vector3.Distance(own, goal);
            if (attack_Distance < d && d < walk_Distance && !Blocked(own, goal, d))
            {
                WalkTo(goal);
                return;
            }
        }

        navAgent!.IsStopped = true;
        anim!.SetFloat("Walk", 0f);
        var look = new Vector3(player.X, own.Y, player.Z) - own;
        if (look.LengthSquared() > 1e-8f)
        {
            var wanted = Transform.LookRotation(look, Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, Math.Clamp(Clock.DeltaTime * TurnRate, 0f, 1f));
        }

        if (off is not null)
        {
            StartSequence(wait());
        }
    }

    private void WalkTo(Vector3 destination)
    {
        navAgent!.IsStopped = false;
        anim!.SetFloat("Walk", 1f);
        navAgent.SetDestination(destination);
    }

    /// <summary>The machine's speed along its own heading, from how far it moved since the last frame (negative while it backs).</summary>
    private float Travel(Vector3 player)
    {
        var dt = Clock.DeltaTime;
        var moved = _hasLastTarget && dt > 0f ? Vector3.Dot(player - _lastTarget, playerTarget!.Forward) / dt : 0f;
        _lastTarget = player;
        _hasLastTarget = true;
        return moved;
    }

    /// <summary>The point of the machine's outline nearest the walker, at the walker's height.</summary>
    private Vector3 NearestOnBody(Vector3 own)
    {
        var local = playerTarget!.InverseTransformPoint(own);
        var x = Math.Clamp(local.X, bodyCentre.X - bodyHalfSize.X, bodyCentre.X + bodyHalfSize.X);
        var z = Math.Clamp(local.Z, bodyCentre.Y - bodyHalfSize.Y, bodyCentre.Y + bodyHalfSize.Y);
        var point = playerTarget.TransformPoint(new Vector3(x, 0f, z));
        return new Vector3(point.X, own.Y, point.Z);
    }

    /// <summary>
    /// Whether the walker stands within <see cref="keepClear"/> of the machine's body or in the lane
    /// it is driving into; <paramref name="aside"/> is then the nearest place beside the lane, to the
    /// side the walker is already on.
    /// </summary>
    private bool InTheWay(Vector3 own, float travel, out Vector3 aside)
    {
        aside = own;
        var local = playerTarget!.InverseTransformPoint(own);
        var across = local.X - bodyCentre.X;
        var along = local.Z - bodyCentre.Y;
        var halfWidth = bodyHalfSize.X + keepClear;
        var lane = pathLength + (MathF.Abs(travel) * pathTime);
        var front = bodyHalfSize.Y + keepClear + (travel > MovingSpeed ? lane : 0f);
        var back = bodyHalfSize.Y + keepClear + (travel < -MovingSpeed ? lane : 0f);
        if (MathF.Abs(across) >= halfWidth || along > front || along < -back)
        {
            return false;
        }

        var side = across < 0f ? -1f : 1f;
        var point = playerTarget.TransformPoint(new Vector3(bodyCentre.X + (side * (halfWidth + 0.5f)), 0f, local.Z));
        aside = new Vector3(point.X, own.Y, point.Z);
        return true;
    }

    /// <summary>Whether something fixed and solid stands within <see cref="LookAhead"/> on the straight way to <paramref name="goal"/>, at chest height.</summary>
    private bool Blocked(Vector3 own, Vector3 goal, float distance)
    {
        var chest = new Vector3(0f, 1f, 0f);
        var way = new Vector3(goal.X - own.X, 0f, goal.Z - own.Z);
        return way.LengthSquared() > 1e-6f
            && Physics.RaycastStatic(Scene, own + chest, way, MathF.Min(LookAhead, distance), LayerMask.Everything, out _);
    }

    private IEnumerator wait()
    {
        yield return Wait.Seconds(0.2f);
        Owner.SetActive(false);
        off2!.SetActive(true);
        off!.SetActive(true);
    }
}
