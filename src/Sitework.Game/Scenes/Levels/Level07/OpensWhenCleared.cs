namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Opens the next step once every one of its work spots has been cleared (switched off): the
/// next step comes on and what barred the way goes. It then stops looking.
/// </summary>
public sealed class OpensWhenCleared : Behaviour
{
    public SceneObject[] spots = [];
    public SceneObject? next;
    [Optional("set where something bars the way until the spots are cleared")]
    public SceneObject? closes;

    protected override void OnUpdate()
    {
        foreach (var spot in spots)
        {
            if (spot.ActiveSelf)
            {
                return;
            }
        }

        closes?.SetActive(false);
        next!.SetActive(true);
        Enabled = false;
    }
}
