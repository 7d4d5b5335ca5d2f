namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Links two steps of a chain: when its object comes to life (a step has begun) it switches on
/// <see cref="next"/> (in place of <see cref="closes"/>, where set); with <see cref="whenDone"/> set it waits until its object goes off again
/// (the step is over), as a filling effect does when the filling ends. It sits under the step's object.
/// </summary>
public sealed class OpensNext : Behaviour
{
    public SceneObject? next;
    [Optional("set where the next step replaces one")]
    public SceneObject? closes;
    public bool whenDone;

    private bool _started;

    protected override void OnEnable()
    {
        _started = true;
        if (!whenDone)
        {
            Open();
        }
    }

    protected override void OnDisable()
    {
        // Only the step itself switched off ends it, not the level or the scene going.
        if (whenDone && _started && Owner.Parent is { ActiveSelf: false })
        {
            Open();
        }
    }

    private void Open()
    {
        closes?.SetActive(false);
        next!.SetActive(true);
    }
}
