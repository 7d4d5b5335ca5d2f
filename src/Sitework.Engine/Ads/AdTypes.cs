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

/// <summary>Where the player is, as the game tells the ad service.</summary>
public enum AdMoment
{
    /// <summary>Menus, level selection, the loading screen: banners and the splash are welcome.</summary>
    Menus,

    /// <summary>A level is being played: every request is answered "no fill".</summary>
    Play,

    /// <summary>The level has ended (won or lost): a full-screen ad may come now.</summary>
    LevelEnd,
}
