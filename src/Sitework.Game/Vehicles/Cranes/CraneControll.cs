using Sitework.Engine.Interface;

namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// The tower crane's two levers: one turns the jib about its local y, the other runs the trolley
/// along the jib's local z. Only the side of a lever counts (above or below its neutral 0.5), not
/// how far it is pushed. The trolley's stops are tested before each step, so it may end a step
/// just past one; it is never left beyond the point where the other lever still moves it back.
/// </summary>
public sealed class CraneControll : Behaviour
{
    /// <summary>Outward stop: extension is accepted up to here.</summary>
    public const float OuterStop = 55f;

    /// <summary>Retraction is accepted from here down to <see cref="InnerStop"/>, so a trolley just past the outward stop comes back.</summary>
    public const float OuterReach = 56f;

    public const float InnerStop = 3f;

    /// <summary>Closest to the mast a long frame may leave the trolley (extension works from anywhere below the outward stop).</summary>
    public const float InnerReach = 2f;

    public Transform? rotateArm;
    public Transform? extenderArm;
    public float speedRote = 5f;
    public float speedMove = 5f;
    public Slider? rotateSlider;
    public Slider? extendSlider;

    /// <summary>Both levers back to neutral (for an on-screen control).</summary>
    public void Reset()
    {
        rotateSlider!.Value = 0.5f;
        extendSlider!.Value = 0.5f;
    }

    protected override void OnUpdate()
    {
        var dt = Clock.SmoothDeltaTime;
        var trolley = extenderArm!;
        var extend = extendSlider!.Value;
        var p = trolley.LocalPosition;
        if (extend > 0.5f && p.Z <= OuterStop)
        {
            // A long frame could carry it past the point from which retraction works: it stops there.
            p.Z = MathF.Min(p.Z + (speedMove * dt), OuterReach);
            trolley.LocalPosition = p;
        }

        p = trolley.LocalPosition;
        if (extend < 0.5f && p.Z >= InnerStop && p.Z <= OuterReach)
        {
            p.Z = MathF.Max(p.Z - (speedMove * dt), InnerReach);
            trolley.LocalPosition = p;
        }

        var jib = rotateArm!;
        var rotate = rotateSlider!.Value;
        if (rotate > 0.5f)
        {
            var e = jib.LocalEulerAngles;
            jib.LocalEulerAngles = new Vector3(e.X, e.Y - (speedRote * dt), e.Z);
        }

        if (rotate < 0.5f)
        {
            var e = jib.LocalEulerAngles;
            jib.LocalEulerAngles = new Vector3(e.X, e.Y + (speedRote * dt), e.Z);
        }
    }
}
