using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>
/// A kinematic hook block that a test steers through waypoints at a steady speed, and loads in
/// the shape the couplings expect: a 1 m box with a rigid body, a joint on its top and a
/// highlight as its first child. A load's joint holds it to the world where it is until a
/// coupling gives it a body to hang from.
/// </summary>
internal sealed class HookRig : Behaviour
{
    private readonly Queue<Vector3> _route = new();

    public float Speed { get; set; } = 3f;

    public bool Arrived => _route.Count == 0;

    public RigidBody Body => Owner.GetComponent<RigidBody>()!;

    public static HookRig Hook(Scene scene, Vector3 position, SceneObject? parent = null)
    {
        var hook = scene.CreateObject("Hook", parent);
        hook.Transform.Position = position;
        hook.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        hook.AddComponent<RigidBody>().IsKinematic = true;
        return hook.AddComponent<HookRig>();
    }

    public static SceneObject Load(Scene scene, string name, Vector3 position, string tag, SceneObject? parent = null, bool highlighted = false)
    {
        var load = scene.CreateObject(name, parent);
        load.Transform.Position = position;
        load.Tag = tag;
        load.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = load.AddComponent<RigidBody>();
        body.Mass = 60f;
        body.LinearDamping = 1f;
        load.AddComponent<Joint>().Anchor = new Vector3(0f, 0.5f, 0f);
        var highlight = scene.CreateObject("Highlight", load);
        highlight.AddComponent<ShapeRenderer>().Size = new Vector3(1.1f, 1.1f, 1.1f);
        highlight.SetActive(highlighted);
        return load;
    }

    /// <summary>Adds waypoints in world space, visited in turn.</summary>
    public HookRig Via(params Vector3[] points)
    {
        foreach (var p in points)
        {
            _route.Enqueue(p);
        }

        return this;
    }

    /// <summary>Straight down onto the top of a load standing at <paramref name="load"/>'s position, then up again by <paramref name="lift"/>.</summary>
    public HookRig PickUp(SceneObject load, float lift = 2f)
    {
        var top = load.Transform.Position + new Vector3(0f, 0.5f + 0.3f, 0f);
        return Via(top + new Vector3(0f, 1f, 0f), top - new Vector3(0f, 0.05f, 0f), top + new Vector3(0f, lift, 0f));
    }

    protected internal override void OnFixedUpdate()
    {
        if (_route.Count == 0)
        {
            return;
        }

        var t = Transform;
        var to = _route.Peek();
        var step = Speed * Clock.FixedDeltaTime;
        var d = to - t.Position;
        if (d.Length() <= step)
        {
            t.Position = to;
            _route.Dequeue();
        }
        else
        {
            t.Position += Vector3.Normalize(d) * step;
        }
    }
}
