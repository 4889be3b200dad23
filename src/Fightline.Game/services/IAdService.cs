namespace Fightline.Game.Services;

/// <summary>The persistent ad object's interstitial entry point, as the HUD sees it.</summary>
public interface IInterstitialService
{
    void ShowInterstitial(INTERSTITIALTYPE type, bool checkDate);
}
