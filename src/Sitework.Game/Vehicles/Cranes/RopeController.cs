using Sitework.Engine.Physics.Ropes;

namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// Drives a crane's rope from two switches: up hauls in, down pays out, up wins when both are
/// held, neither holds the rope still. On creation it makes the rope resizable (one link more
/// than it has, if it was not already) and holds the rope's last link in place.
/// A rope laid along a loop is not driven: the behaviour switches itself off.
/// </summary>
public sealed class RopeController : Behaviour
{
    public int minJointCount = 3;
    public float maxSpeed = 5f;
    public float acceleration = 1f;
    public float dampening = 1f;
    [Optional("found on creation: the rope on the same object")]
    public RopeSimulation? rope;
    public bool upRope;
    public bool downRope;

    /// <summary>Sets the haul-in switch (for an on-screen button).</summary>
    public void UpRope(bool state) => upRope = state;

    /// <summary>Sets the pay-out switch (for an on-screen button).</summary>
    public void DownRope(bool state) => downRope = state;

    protected override void OnCreate()
    {
        rope = GetComponent<RopeSimulation>();
        if (rope!.Path.IsLooped)
        {
            Enabled = false;
            return;
        }

        rope.MinLinkCount = minJointCount;
        if (!rope.IsResizable)
        {
            rope.MaxLinkCount = rope.Links.Count + 1;
            rope.IsResizable = true;
            rope.Generate();
        }

        rope.Links[^1].Body.IsKinematic = true;
    }

    protected override void OnUpdate()
    {
        var r = rope!;
        r.VelocityAcceleration = acceleration;
        r.VelocityDamping = dampening;
        r.Velocity = upRope ? maxSpeed : downRope ? -maxSpeed : 0f;
    }
}
