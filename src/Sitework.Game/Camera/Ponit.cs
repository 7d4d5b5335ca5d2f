namespace Sitework.Game.Cameras;

/// <summary>A point on a route, with a flag that is cleared on the first frame.</summary>
public sealed class Ponit : Behaviour
{
    public bool Assigned;

    protected override void OnStart() => Assigned = false;
}
