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

    private const float TurnRate = 5f;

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
        var d = Vector3.Distance(own, player);
        if (attack_Distance < d && d < walk_Distance && !Blocked(own, player, d))
        {
            navAgent!.IsStopped = false;
            anim!.SetFloat("Walk", 1f);
            navAgent.SetDestination(player);
            return;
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

    /// <summary>Whether something fixed and solid stands within <see cref="LookAhead"/> on the straight way to the player, at chest height.</summary>
    private bool Blocked(Vector3 own, Vector3 player, float distance)
    {
        var chest = new Vector3(0f, 1f, 0f);
        var way = new Vector3(player.X - own.X, 0f, player.Z - own.Z);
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
