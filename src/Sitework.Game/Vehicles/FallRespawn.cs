using System.Globalization;
using Sitework.Engine.Overlays;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;

namespace Sitework.Game.Vehicles;

/// <summary>
/// Puts back a machine that fell below the level's ground or turned over: the screen fades in,
/// the machine is set, at rest and upright, where it last stood on safe ground a few metres
/// before it left it (on all its wheels, upright), facing the way it was going then, and the
/// screen fades out again; one log line says so. A machine with no such place yet goes to the
/// road point nearest to where it fell, facing along the road. It watches every vehicle of the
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

    /// <summary>How far before the place it left safe ground a machine is put back, in metres.</summary>
    public float backOff = 4f;

    /// <summary>Seconds a machine lies on its side or roof before it counts as turned over.</summary>
    public float turnedOverTime = 2f;

    /// <summary>Places kept per machine; one is taken each time it has driven a metre on safe ground.</summary>
    private const int Trail = 12;

    private readonly List<VehicleController> _vehicles = new(64);
    private SafeTrail[] _trails = [];
    private VehicleController? _falling;

    /// <summary>How many machines have been put back so far.</summary>
    public int Respawns { get; private set; }

    protected override void OnStart()
    {
        Scene.FindObjectsOfType(_vehicles, includeInactive: true);
        _trails = new SafeTrail[_vehicles.Count];
        for (var i = 0; i < _trails.Length; i++)
        {
            _trails[i] = new SafeTrail(Trail);
        }
    }

    protected override void OnUpdate()
    {
        if (_falling is not null)
        {
            return;
        }

        for (var i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (!v.Owner.ActiveInHierarchy)
            {
                continue;
            }

            var body = v.GetComponent<RigidBody>();
            if (body is null || body.IsKinematic)
            {
                continue;
            }

            var trail = _trails[i];
            var fell = v.Transform.Position.Y < floorY;
            trail.OverTime = Vector3.Dot(v.Transform.Up, Vector3.UnitY) < 0.4f ? trail.OverTime + Clock.DeltaTime : 0f;
            if (!fell && trail.OverTime < turnedOverTime)
            {
                if (OnSafeGround(v))
                {
                    trail.Note(v.Transform.Position, Heading(v.Transform));
                }

                continue;
            }

            _falling = v;
            StartSequence(PutBack(v, body, trail, fell));
            return;
        }
    }

    /// <summary>Upright on all its wheels, high above the floor: a place to put the machine back on.</summary>
    private bool OnSafeGround(VehicleController v)
    {
        if (v.wheels.Length == 0 || Vector3.Dot(v.Transform.Up, Vector3.UnitY) < 0.94f || v.Transform.Position.Y < floorY + 3f)
        {
            return false;
        }

        for (var w = 0; w < v.wheels.Length; w++)
        {
            if (!v.wheels[w].IsGrounded)
            {
                return false;
            }
        }

        return true;
    }

    private static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z);

    private IEnumerator PutBack(VehicleController vehicle, RigidBody body, SafeTrail trail, bool fell)
    {
        var fade = ScreenFade.Of(Scene);
        fade.FadeIn(FadeTime);
        yield return Wait.Seconds(FadeTime);

        var from = vehicle.Transform.Position;
        Vector3 at;
        float yaw;
        string where;
        if (trail.Before(backOff, out at, out yaw))
        {
            where = "where it left safe ground";
        }
        else
        {
            var i = Nearest(from);
            at = road[i].Position;
            var ahead = i + 1 < road.Length ? road[i + 1].Position - at : at - road[Math.Max(0, i - 1)].Position;
            yaw = MathF.Atan2(ahead.X, ahead.Z);
            where = "on the road";
        }

        vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        vehicle.Transform.Position = at + new Vector3(0f, dropHeight, 0f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        trail.Clear();
        Respawns++;
        var what = fell ? "fell below the ground" : "turned over";
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{vehicle.Owner.Name} {what} at ({from.X:0.#}, {from.Y:0.#}, {from.Z:0.#}); put back {where} at ({at.X:0.#}, {at.Z:0.#})."));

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

    /// <summary>The last places a machine stood on safe ground, a metre or more apart, newest last.</summary>
    private sealed class SafeTrail(int size)
    {
        private readonly Vector3[] _at = new Vector3[size];
        private readonly float[] _yaw = new float[size];
        private int _count;
        private int _next;

        /// <summary>Seconds the machine has lain on its side or roof.</summary>
        public float OverTime { get; set; }

        public void Note(Vector3 at, float yaw)
        {
            if (_count > 0)
            {
                var last = (_next + size - 1) % size;
                if (Flat(_at[last] - at) < 1f)
                {
                    // Standing or creeping: the heading it faces now is the way it is going.
                    _yaw[last] = yaw;
                    return;
                }
            }

            _at[_next] = at;
            _yaw[_next] = yaw;
            _next = (_next + 1) % size;
            _count = Math.Min(_count + 1, size);
        }

        /// <summary>The newest place at least <paramref name="distance"/> before the last one, else the oldest kept.</summary>
        public bool Before(float distance, out Vector3 at, out float yaw)
        {
            at = default;
            yaw = 0f;
            if (_count == 0)
            {
                return false;
            }

            var last = (_next + size - 1) % size;
            var k = last;
            for (var n = 0; n < _count; n++)
            {
                k = (last + size - n) % size;
                if (Flat(_at[last] - _at[k]) >= distance)
                {
                    break;
                }
            }

            at = _at[k];
            yaw = _yaw[k];
            return true;
        }

        public void Clear()
        {
            _count = 0;
            _next = 0;
            OverTime = 0f;
        }

        private static float Flat(Vector3 d) => MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
    }
}
