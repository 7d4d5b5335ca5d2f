using Sitework.Engine.Effects;

namespace Sitework.Game.Scenes.Prefabs.SetPieces;

/// <summary>
/// The poured effects of the concrete levels, as inactive objects that play once an objective
/// switches them on: concrete (grey, heavy lumps that drop straight down) and water (small,
/// fast, blue drops). Both pour into the trigger volumes that listen for particles.
/// </summary>
public static class PourEffects
{
    public static readonly Color ConcreteGrey = new(0.5f, 0.5f, 0.47f);
    public static readonly Color WaterBlue = new(0.32f, 0.58f, 0.9f, 0.85f);

    /// <summary>A stream of wet concrete leaving <paramref name="position"/> along <paramref name="direction"/> (the parent's frame).</summary>
    public static ParticleEffect Concrete(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 direction, float rate = 140f)
    {
        var fx = Effect(scene, parent, name, position, direction);
        fx.EmissionRate = rate;
        fx.MinLifetime = 1.4f;
        fx.MaxLifetime = 1.8f;
        fx.MinSpeed = 0.8f;
        fx.MaxSpeed = 1.3f;
        fx.SpreadAngle = 5f;
        fx.EmitterRadius = 0.1f;
        fx.Gravity = 1f;
        fx.StartSize = 0.36f;
        fx.EndSize = 0.44f;
        fx.MaxParticles = 240;
        fx.Lumps = true;
        // Wet concrete catches the light: a shade lighter than the set concrete it pours onto.
        fx.StartColor = new Color(0.66f, 0.65f, 0.61f);
        fx.EndColor = new Color(0.56f, 0.56f, 0.53f);
        return fx;
    }

    /// <summary>Running water leaving <paramref name="position"/> along <paramref name="direction"/> (the parent's frame).</summary>
    public static ParticleEffect Water(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 direction, float rate = 110f)
    {
        var fx = Effect(scene, parent, name, position, direction);
        fx.EmissionRate = rate;
        fx.MinLifetime = 0.9f;
        fx.MaxLifetime = 1.3f;
        fx.MinSpeed = 3f;
        fx.MaxSpeed = 4f;
        fx.SpreadAngle = 12f;
        fx.EmitterRadius = 0.3f;
        fx.Gravity = 0.8f;
        fx.StartSize = 0.2f;
        fx.EndSize = 0.42f;
        fx.StartColor = WaterBlue;
        fx.EndColor = new Color(0.75f, 0.88f, 1f, 0f);
        return fx;
    }

    private static ParticleEffect Effect(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 direction)
    {
        var o = PropShapes.Part(scene, parent, name, position);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Direction = direction;
        fx.SendHitEvents = true;
        fx.MaxParticles = 160;
        o.SetActive(false);
        return fx;
    }
}
