namespace Sitework.Engine.Core;

/// <summary>Hears of writes to the transforms it counts in (<see cref="Transform.CountPhysics"/>), so it need not look at the others.</summary>
internal interface ITransformWatcher
{
    void Moved(Transform transform);
}
