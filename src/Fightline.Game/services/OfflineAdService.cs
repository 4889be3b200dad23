namespace Fightline.Game.Services;

/// <summary>What the start-up asks of the ad service: the player's consent, then start.</summary>
public interface IAdStartup
{
    /// <summary>Passes one consent entry to the ad network (category "gdpr", key "consent", "true" or "false").</summary>
    void SetConsentMetadata(string category, string key, string value);

    /// <summary>Starts the ad service; it may finish later, nothing waits for it.</summary>
    void Initialize();
}

/// <summary>
/// The ad service of a machine with no ad network: it keeps the consent it was given and records that it
/// was started, and shows no ads. It rides on the persistent object tagged "ads_obj".
/// </summary>
public sealed class OfflineAdService : Behaviour, IAdStartup, IInterstitialService
{
    /// <summary>The consent entries given, by "category/key".</summary>
    public readonly Dictionary<string, string> consent = new(StringComparer.Ordinal);

    public bool initialized;

    public void SetConsentMetadata(string category, string key, string value) => consent[category + "/" + key] = value;

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        Log.Dev("ad service started without an ad network: no ads are shown");
    }

    public void ShowInterstitial(INTERSTITIALTYPE type, bool checkDate) { }
}
