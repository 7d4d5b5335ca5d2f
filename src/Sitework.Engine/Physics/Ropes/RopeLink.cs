using Sitework.Engine.Core;

namespace Sitework.Engine.Physics.Ropes;

/// <summary>One link of a rope: a small body on an object of its own.</summary>
public sealed class RopeLink
{
    internal RopeLink(SceneObject obj, RigidBody body)
    {
        Object = obj;
        Body = body;
    }

    public SceneObject Object { get; }

    public RigidBody Body { get; }
}
