/*
 * Builds the scenes that physics tests run in and records what physics reports to them. Load makes
 * a new EngineHost and hands the build delegate its scene; tests call the object helpers inside
 * that delegate or later on the live scene, then advance the host themselves. A Trigger comes with
 * an EventRecorder, whose callbacks all go through Add, so Events and Timeline hold the same
 * entries in the same order.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Tests.Physics;

/// <summary>Small scene parts for physics tests: ground, boxes, trigger volumes, an event recorder.</summary>
internal static class PhysicsFixture
{
    public static (EngineHost Host, Scene Scene) Load(Action<Scene> build)
    {
        var host = new EngineHost();
        var scene = host.LoadSceneNow("PhysicsTest", build);
        return (host, scene);
    }

    public static SceneObject Ground(Scene scene, float size = 200f)
    {
        var ground = scene.CreateObject("Ground");
        // The box is 1 m high and centred at -0.5, which puts its top face at y = 0, so a 1 m box
        // rests with its centre at 0.5.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, float mass = 1f, Vector3? size = null)
    {
        var box = scene.CreateObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        box.AddComponent<RigidBody>().Mass = mass;
        return box;
    }

    public static SceneObject Trigger(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var volume = scene.CreateObject(name);
        volume.Transform.Position = position;
        var collider = volume.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = true;
        volume.AddComponent<EventRecorder>();
        return volume;
    }
}

/// <summary>Writes every trigger and collision event it receives as "moment:other" with the fixed step it came in.</summary>
internal sealed class EventRecorder : Behaviour
{
    public List<string> Events { get; } = [];

    public List<(long Step, string Event)> Timeline { get; } = [];

    public int Count(string e) => Events.Count(x => x == e);

    protected internal override void OnTriggerEnter(Collider other) => Add("enter:" + other.Owner.Name);

    protected internal override void OnTriggerStay(Collider other) => Add("stay:" + other.Owner.Name);

    protected internal override void OnTriggerExit(Collider other) => Add("exit:" + other.Owner.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Add("hit:" + collision.Other.Name);

    private void Add(string e)
    {
        Events.Add(e);
        // The step is read while the callback runs, so an entry carries the world's count at
        // delivery and tests can compare steps instead of times.
        Timeline.Add((PhysicsWorld.Of(Scene).StepCount, e));
    }
}
