using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Physics.Ropes;

namespace Sitework.Engine.Tests.Physics;

/// <summary>
/// A crane's rope in miniature: a kinematic trolley 20 m up, a resizable rope of 6 m held by it,
/// a 20 kg hook block at the free end and, when asked, a load hung on the hook by a joint.
/// </summary>
internal sealed class RopeFixture
{
    public const float TrolleyHeight = 20f;

    public EngineHost Host { get; private set; } = null!;

    public SceneObject Trolley { get; private set; } = null!;

    public RopeSimulation Rope { get; private set; } = null!;

    public SceneObject Hook { get; private set; } = null!;

    public SceneObject? Load { get; private set; }

    public static RopeFixture Build(float loadMass = 0f, int maxLinks = 12)
    {
        var f = new RopeFixture();
        f.Host = new EngineHost();
        f.Host.LoadSceneNow("RopeTest", s =>
        {
            PhysicsFixture.Ground(s);
            f.Trolley = s.CreateObject("Trolley");
            f.Trolley.Transform.Position = new Vector3(0f, TrolleyHeight, 0f);
            var ropeObject = s.CreateObject("Rope", f.Trolley);
            f.Hook = PhysicsFixture.Box(s, "Hook", new Vector3(0f, TrolleyHeight - 6.4f, 0f), 20f, new Vector3(0.6f, 0.6f, 0.6f));
            f.Hook.GetComponent<RigidBody>()!.LinearDamping = 1f;
            var rope = ropeObject.AddComponent<RopeSimulation>();
            rope.Path.Set(new Vector3(0f, -6f, 0f), Vector3.Zero);
            rope.LinkSpacing = 1f;
            rope.MinLinkCount = 3;
            rope.MaxLinkCount = maxLinks;
            rope.IsResizable = true;
            rope.MaxLength = 18f;
            rope.MaxSpacing = 2f;
            rope.EndBody = f.Hook.GetComponent<RigidBody>();
            rope.EndAnchor = new Vector3(0f, 0.4f, 0f);
            rope.VelocityAcceleration = 20f;
            rope.VelocityDamping = 20f;
            f.Rope = rope;
            rope.Links[^1].Body.IsKinematic = true;
            if (loadMass > 0f)
            {
                var load = PhysicsFixture.Box(s, "Load", new Vector3(0f, TrolleyHeight - 7.5f, 0f), loadMass, new Vector3(1.2f, 1.2f, 1.2f));
                load.GetComponent<RigidBody>()!.LinearDamping = 1f;
                var joint = load.AddComponent<Joint>();
                joint.Anchor = new Vector3(0f, 0.6f, 0f);
                joint.ConnectedBody = f.Hook.GetComponent<RigidBody>();
                f.Load = load;
            }
        });
        return f;
    }

    /// <summary>Horizontal distance of the load (or hook) from under the trolley.</summary>
    public float Offset => Horizontal((Load ?? Hook).Transform.Position - Trolley.Transform.Position);

    public static float Horizontal(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));

    /// <summary>The poses of links, hook and load, for comparing runs.</summary>
    public List<(Vector3, Quaternion)> Poses()
    {
        var poses = new List<(Vector3, Quaternion)>();
        foreach (var link in Rope.Links)
        {
            poses.Add((link.Body.Position, link.Body.Rotation));
        }

        poses.Add((Hook.Transform.Position, Hook.Transform.Rotation));
        if (Load is not null)
        {
            poses.Add((Load.Transform.Position, Load.Transform.Rotation));
        }

        return poses;
    }
}
