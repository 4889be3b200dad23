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
}
