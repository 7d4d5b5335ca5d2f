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

    void IDisposable.Dispose()
    {
    }
}
