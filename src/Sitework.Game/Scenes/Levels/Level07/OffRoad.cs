using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Soft verges beside a road: a driven machine whose wheels leave the road's surface bogs down to
/// a crawl, and the warning on screen says why. The road is a list of flat boxes (each a
/// transform and its size), so a winding road is a few straight pieces and bends.
/// </summary>
public sealed class OffRoad : Behaviour
{
    public VehicleController[] machines = [];
    public Transform[] road = [];
    public Vector3[] roadSizes = [];

    /// <summary>The fastest a machine goes off the road, in m/s.</summary>
    public float crawl = 2.5f;

    /// <summary>Shown while the machine in use is off the road.</summary>
    public SceneObject? warning;

    /// <summary>Share of the speed above the crawl lost per physics step: the verge brakes hard but not at once.</summary>
    private const float Bog = 0.12f;

    protected override void OnFixedUpdate()
    {
        var off = false;
        foreach (var machine in machines)
        {
            if (!machine.Owner.ActiveInHierarchy || !machine.controlEnabled || OnRoad(machine.Transform.Position))
            {
                continue;
            }

            off = true;
            var body = machine.Owner.GetComponent<RigidBody>();
            if (body is null || body.IsKinematic)
            {
                continue;
            }

            var v = body.Velocity;
            var flat = new Vector2(v.X, v.Z);
            var speed = flat.Length();
            if (speed > crawl)
            {
                var slowed = speed - ((speed - crawl) * Bog);
                flat *= slowed / speed;
                body.Velocity = new Vector3(flat.X, v.Y, flat.Y);
            }
        }

        if (warning is not null && warning.ActiveSelf != off)
        {
            warning.SetActive(off);
        }
    }

    private bool OnRoad(Vector3 position)
    {
        for (var i = 0; i < road.Length; i++)
        {
            var local = road[i].InverseTransformPoint(position);
            var half = roadSizes[i] * 0.5f;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z)
            {
                return true;
            }
        }

        return false;
    }
}
