namespace Sitework.Engine.Ads;

public enum BannerPosition
{
    Top,
    Bottom,
}

/// <summary>A standard banner is 320x50 reference pixels; an adaptive one spans the screen's width.</summary>
public enum BannerType
{
    Standard,
    Adaptive,
}

/// <summary>The full-screen ad in front of the game, if any.</summary>
public enum AdOverlayKind
{
    None,
    Interstitial,
    Splash,
    RewardedVideo,
}
