using System.Globalization;
using Sitework.Engine.Overlays;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;

namespace Sitework.Game.Vehicles;

/// <summary>
/// Puts a machine that fell below the level's ground back on the road: the screen fades in,
/// the machine is set, at rest, on the road point nearest to where it fell and faces along the
/// road, and the screen fades out again; one log line says so. It watches every vehicle of the
/// scene that is switched on and not held kinematic; it lives under a level root, so it runs only
/// in that level.
/// </summary>
public sealed class FallRespawn : Behaviour
{
    /// <summary>Seconds of each half of the fade.</summary>
    public const float FadeTime = 0.35f;

    /// <summary>Points along the road, in driving order; a machine is put back on one of them.</summary>
    public Transform[] road = [];

    /// <summary>World height below which a machine counts as fallen.</summary>
    public float floorY = -5f;

    /// <summary>Height above the road point at which the machine is set down.</summary>
    public float dropHeight = 1.2f;

    private readonly List<VehicleController> _vehicles = new(64);
    private VehicleController? _falling;

    /// <summary>How many machines have been put back so far.</summary>
    public int Respawns { get; private set; }

    protected override void OnStart() => Scene.FindObjectsOfType(_vehicles, includeInactive: true);

    protected override void OnUpdate()
    {
        if (_falling is not null)
        {
            return;
        }

        for (var i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (!v.Owner.ActiveInHierarchy || v.Transform.Position.Y >= floorY)
            {
                continue;
            }

            var body = v.GetComponent<RigidBody>();
            if (body is null || body.IsKinematic)
            {
                continue;
            }

            _falling = v;
            StartSequence(PutBack(v, body));
            return;
        }
    }

    private IEnumerator PutBack(VehicleController vehicle, RigidBody body)
    {
        var fade = ScreenFade.Of(Scene);
        fade.FadeIn(FadeTime);
        yield return Wait.Seconds(FadeTime);

        var fell = vehicle.Transform.Position;
        var i = Nearest(fell);
        var at = road[i].Position;
        var ahead = i + 1 < road.Length ? road[i + 1].Position - at : at - road[Math.Max(0, i - 1)].Position;
        var yaw = MathF.Atan2(ahead.X, ahead.Z);
        vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        vehicle.Transform.Position = at + new Vector3(0f, dropHeight, 0f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Respawns++;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{vehicle.Owner.Name} fell below the ground at ({fell.X:0.#}, {fell.Y:0.#}, {fell.Z:0.#}); put back on the road at ({at.X:0.#}, {at.Z:0.#})."));

        fade.FadeOut(FadeTime);
        _falling = null;
    }

    private int Nearest(Vector3 p)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < road.Length; i++)
        {
            var d = road[i].Position - p;
            var flat = (d.X * d.X) + (d.Z * d.Z);
            if (flat < bestDistance)
            {
                bestDistance = flat;
                best = i;
            }
        }

        return best;
    }
}
