namespace Fightline.Game.Services;

/// <summary>What the start-up asks of the ad service: the player's consent, then start.</summary>
public interface IAdStartup
{
    /// <summary>Passes one consent entry to the ad network (category "gdpr", key "consent", "true" or "false").</summary>
    void SetConsentMetadata(string category, string key, string value);

    /// <summary>Starts the ad service; it may finish later, nothing waits for it.</summary>
    void Initialize();
}
