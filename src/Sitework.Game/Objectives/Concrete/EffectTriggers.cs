using Sitework.Engine.Effects;
using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Concrete;

/// <summary>Starts its effect when the mixer ("Mixture") drives in, after logging the tag of whatever enters.</summary>
public sealed class EnableParticleFill : Behaviour
{
    public SceneObject? particles;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(other.Tag);
        if (HasTag(other, "Mixture"))
        {
            PlayEffect(Need(particles));
            Log.Info("Detected");
        }
    }
}

/// <summary>Starts its effect when the mixer ("Mixture") drives in.</summary>
public sealed class Particals : Behaviour
{
    public SceneObject? _particals;

    protected override void OnTriggerEnter(Collider other)
    {
        if (HasTag(other, "Mixture"))
        {
            PlayEffect(Need(_particals));
        }
    }
}

/// <summary>Starts its effect (water running through) when the pipe ("Pipe") is lowered in.</summary>
public sealed class Level10Detection : Behaviour
{
    public SceneObject? particals;

    protected override void OnTriggerEnter(Collider other)
    {
        if (HasTag(other, "Pipe"))
        {
            PlayEffect(Need(particals));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
    }
}

/// <summary>
/// Shows its own shape when poured particles reach its volume (once per pour), and notes
/// particle trigger events of an effect on its own object.
/// </summary>
public sealed class ParticleDetectionFill : Behaviour, IParticleHitHandler, IParticleTriggerHandler
{
    public void OnParticleHit(ParticleEffect effect)
    {
        Log.Info("Particals Detected");
        Need(GetComponent<ShapeRenderer>()).Enabled = true;
    }

    public void OnParticleTrigger(ParticleEffect effect, Collider volume) => Log.Info("Particals Detected");
}
