using Sitework.Engine.Audio;
using Sitework.Engine.Input;

namespace Sitework.Game.Vehicles.Movers;

/// <summary>
/// A clunk when a machine's joint runs into the end of its travel: one of its keys is still
/// held, the joints were moving (turning, sliding or, for a boom that telescopes by its length,
/// growing) a step ago and now stand still. Once per stop.
/// </summary>
public sealed class JointLimitSound : Behaviour
{
    /// <summary>The machine's moving parts.</summary>
    public Transform[] joints = [];

    /// <summary>The axes that move them.</summary>
    public string[] axes = [];

    private Quaternion[] lastRotations = [];
    private Vector3[] lastPositions = [];
    private Vector3[] lastScales = [];
    private AudioSource? clunk;
    private bool wasMoving;

    protected override void OnStart()
    {
        clunk = Owner.AddComponent<AudioSource>();
        clunk.Clip = SoundSynth.Clunk;
        clunk.Volume = 0.5f;
        lastRotations = new Quaternion[joints.Length];
        lastPositions = new Vector3[joints.Length];
        lastScales = new Vector3[joints.Length];
        Remember();
    }

    protected override void OnFixedUpdate()
    {
        var moving = false;
        for (var i = 0; i < joints.Length; i++)
        {
            var j = joints[i];
            moving |= MathF.Abs(Quaternion.Dot(j.LocalRotation, lastRotations[i])) < 0.9999999f
                || Vector3.DistanceSquared(j.LocalPosition, lastPositions[i]) > 1e-8f
                || Vector3.DistanceSquared(j.LocalScale, lastScales[i]) > 1e-8f;
        }

        Remember();
        if (wasMoving && !moving && Held())
        {
            clunk!.Play();
        }

        wasMoving = moving;
    }

    private bool Held()
    {
        for (var i = 0; i < axes.Length; i++)
        {
            if (MathF.Abs(InputAxes.GetAxis(axes[i])) > 0.5f)
            {
                return true;
            }
        }

        return false;
    }

    private void Remember()
    {
        for (var i = 0; i < joints.Length; i++)
        {
            lastRotations[i] = joints[i].LocalRotation;
            lastPositions[i] = joints[i].LocalPosition;
            lastScales[i] = joints[i].LocalScale;
        }
    }
}
