namespace Sitework.Game.Presentation;

/// <summary>
/// Pieces of the in-play screen that live outside the HUD (a crane's hook read-out sits with its
/// crane's controls) shown only while the HUD is: they go with it while the game is paused and
/// when the level is won or lost, so no line of play advice stands over the pause or win panel.
/// </summary>
public sealed class ShownWithHud : Behaviour
{
    public SceneObject? hud;

    public SceneObject[] pieces = [];

    protected override void OnLateUpdate()
    {
        var on = hud!.ActiveSelf;
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].ActiveSelf != on)
            {
                pieces[i].SetActive(on);
            }
        }
    }
}
