using Sitework.Engine.Ads;
using Sitework.Game.Progress;

namespace Sitework.Game.Monetisation;

/// <summary>
/// Tells the ad service where the player is, so that no ad comes over play: a level is in play
/// from the level scene's creation until the game manager declares it won or lost, then it has
/// ended; leaving the scene is back on the menus. The game manager's own ad calls are unchanged;
/// the service answers those made during play with "no fill".
/// </summary>
public sealed class AdMoments : Behaviour
{
    protected override void OnCreate() => AdService.Instance.Moment = AdMoment.Play;

    protected override void OnUpdate()
    {
        var ads = AdService.Instance;
        if (ads.Moment == AdMoment.Play && GameManager.Instance is { } gm && (gm.IsCompleted || gm.IsOver))
        {
            ads.Moment = AdMoment.LevelEnd;
        }
    }

    protected override void OnDestroy() => AdService.Instance.Moment = AdMoment.Menus;
}
