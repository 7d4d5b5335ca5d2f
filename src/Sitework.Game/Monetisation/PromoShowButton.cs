using Sitework.Engine.Interface;

namespace Sitework.Game.Monetisation;

/// <summary>Shows the button that opens the full-screen promotion only while it has a game to show, so the button never does nothing.</summary>
public sealed class PromoShowButton : Behaviour
{
    public CrossPromo? promo;

    protected override void OnUpdate()
    {
        var group = GetComponent<PanelGroup>()!;
        group.Alpha = promo!.CanShow ? 1f : 0f;
    }
}
