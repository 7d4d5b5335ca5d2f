namespace Sitework.Engine.Core;

/// <summary>
/// A scene-wide engine service (physics, animators, particles) that the frame drives.
/// </summary>
public interface ISceneSystem : IDisposable
{
    /// <summary>Runs in each fixed step, after the behaviours' fixed-step handlers.</summary>
    void FixedStep(float dt)
    {
    }

    /// <summary>Runs once a frame beside sequences and tweens, with the scaled frame time.</summary>
    void Frame(float dt)
    {
    }

    /// <summary>
    /// Runs when objects have just come to life in numbers: at the end of a build batch and after
    /// a frame's first-frame calls (where a level's start switches its objects on).
    /// </summary>
    void AfterActivations()
    {
    }

    void IDisposable.Dispose()
    {
    }
}
