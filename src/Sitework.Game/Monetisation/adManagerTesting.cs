using Sitework.Engine.Ads;
using Sitework.Engine.Interface;

namespace Sitework.Game.Monetisation;

/// <summary>
/// The ad test panel: buttons record the user's consent and request a banner, an interstitial and
/// a rewarded video; <see cref="OutPut"/> says what was requested (not what the ad service did).
/// No ad is requested before a consent choice is recorded.
/// </summary>
public sealed class adManagerTesting : Behaviour
{
    public const string ConsentSet = "User Consent is set";
    public const string ConsentNotSet = "Consent is not set";
    public const string ShowingBanner = "Showing Banner ad";
    public const string ShowingInterstitial = "Showing interstitial";
    public const string ShowingRewarded = "Showing rewarded ad";
    public const string NotAvailable = "not available this moment";

    /// <summary>The status line of the panel.</summary>
    public Text? OutPut;

    protected override void OnStart() => AdService.Instance.ShowSplash();

    public void setConsent()
    {
        AdService.Instance.SetUserConsent(true);
        OutPut!.Value = ConsentSet;
    }

    public void showBannerAd()
    {
        if (AdService.Instance.UserConsentWasSet())
        {
            AdService.Instance.ShowBanner(BannerPosition.Bottom, BannerType.Adaptive);
            OutPut!.Value = ShowingBanner;
        }
        else
        {
            OutPut!.Value = ConsentNotSet;
        }
    }

    public void showInterstitialAd()
    {
        if (AdService.Instance.UserConsentWasSet())
        {
            AdService.Instance.ShowInterstitial();
            OutPut!.Value = ShowingInterstitial;
        }
        else
        {
            OutPut!.Value = ConsentNotSet;
        }
    }

    public void showRewardedAd()
    {
        if (AdService.Instance.UserConsentWasSet())
        {
            AdService.Instance.ShowRewardedVideo(CompleteMethod);
            OutPut!.Value = ShowingRewarded;
        }
        else
        {
            OutPut!.Value = ConsentNotSet;
        }
    }

    /// <summary>The rewarded video's completion: a debug line with the network and the outcome; a video not watched to the end is reported on the panel.</summary>
    public void CompleteMethod(bool completed, string advertiser)
    {
        AdService.Instance.ShowDebugText("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
        if (!completed)
        {
            OutPut!.Value = NotAvailable;
        }
    }
}
