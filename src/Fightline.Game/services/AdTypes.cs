namespace Fightline.Game.Services;

/// <summary>The interstitial moments the game asks the ad service for.</summary>
public enum INTERSTITIALTYPE
{
    SettingsInterstitial = 0,
    ExitInterstitial = 1,
    LevelStartInterstitial = 2,
    PauseInterstitial = 3,
    LevelEndInterstitial = 4,
    SimpleInterstitial = 5,
}

/// <summary>The banner moments the game asks the ad service for.</summary>
public enum BANNERTYPE
{
    LevelSelectionBanner = 0,
    LevelLoadBanner = 1,
    PauseBanner = 2,
    LevelEndBanner = 3,
    SimpleBanner = 4,
    NoBanner = 5,
    DefaultBanner = 6,
    MainMenuBanner = 7,
    InGameBanner = 8,
}

/// <summary>Where a banner is asked to sit; carried only (network banners sit at the bottom centre).</summary>
public enum BANNERPOSITION
{
    Default = 0,
    TopFull = 1,
    TopRight = 2,
    TopLeft = 3,
    BottomFull = 4,
    BottomRight = 5,
    BottomLeft = 6,
}
