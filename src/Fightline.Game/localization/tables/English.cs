using Fightline.Game.Core;
namespace Fightline.Game.Localization;

/// <summary>The English word table (language id 1).</summary>
public sealed class English : WordTable<English>
{
    public static English Instance => mInstance!;

    protected override string[] BuiltIn => Words;

    internal static readonly string[] Words =
    [
        "RATE US", // RateUs
        "MORE GAMES", // MoreGames
        "PLAY", // Play
        "START", // Start
        "SETTINGS", // Settings
        "STORE", // Store
        "SOUND", // Sound
        "MUSIC", // Music
        "AIRSTRIKE", // Airstrike
        "MEDICKIT", // Medic
        "COINS", // Coins
        "BUY", // Buy
        "UPGRADE", // Upgrade
        "CLIP", // Clip
        "ZOOM", // zoom
        "GUN DAMAGE", // damage
        "WEAPON SELETION", // weaponselection
        "CHARACTER SELETION", // characterselection
        "LOADING", // loading
        "TAP TO START", // taptostart
        "GAME PAUSE", // Gamepause
        "NEXT", // next
        "HOME", // home
        "RESTART", // restart
        "EXIT", // exit
        "QUIT", // quit
        "LEVEL FAILED", // LevelFailed
        "LEVEL COMPLETED", // LevelCompleted
        "RATE US FOR FUTURE UPDATES", // RateUsForFutureUpdates
        "SHARE", // Share
        "SHARE US", // ShareUs
        "100 COINS ARE ADDED TO YOUR TOTAL COINS", // Coinsareaddedtoyourtotalcoins
        "YOUR COINS ARE DOUBLED NOW", // YourCoinsAreDoubledNow
        "VICTORY", // Victory
        "SUCCESS", // Succes
        "OUT OF COINS", // OUtOfCoins
        "NOT ENOUGH COINS", // NotEnoughCoins
        "RETRY", // Retry
        "CONTINUE", // Continue
        "PACK", // Pack
        "BACK", // back
        "DOWNLOAD", // Download
        "PRIVACY", // Privacy
        "OPTIONS", // Options
        "ENABLE", // Enable
        "DISABLE", // Disable
        "LEVEL SELECTION", // LevelSelection
        "EQUIP", // Equip
        "EQUIPED", // Equiped
        "GRENADE", // Grenade
        "SENSITIVITY", // Sensitivity
        "CLOSE", // close
        "OK", // Ok
        "RESUME", // Resume
        "ENEMIES KILLED", // EnemiesKilled
        "HEADSHOTS", // Headshots
        "COINS EARNED", // CoinsEarned
        "WEAPON UPGRADE", // WeaponUpgrade
        "YES", // Yes
        "NO", // No
        "AGREE", // Agree
        "GET", // Get
        "ROCKET", // Rocket
        "OPEN", // open
        "PACK 1", // pack1
        "PACK 3", // pack3
        "PACK 5", // pack5
        "CLUSTER 1", // cluster1
        "CLUSTER 3", // cluster3
        "CLUSTER 5", // cluster5
        "OBJECTIVES", // Objectives
        "HEALTH", // Health
        "POWER", // Power
        "DEFENCE", // Deffence
        "UNLOCK LEVEL", // Unlocklevel
        "LOCKED LEVEL", // lockedlevel
        "LEVEL", // Level
        "LANGUAGES", // languages
        "DO YOU ENJOY THE GAME?", // DoYouEnjoytheGame
        "ON", // ON
        "OFF", // OFF
        "COINS SHOP", // CoinsShop
        "GUN CLIPSIZE", // ClipSize
        "GUN STABILITY", // Stability
        "DONE", // Done
        "LIKE US ON FACEBOOK", // LikeUsOnFacebook
        "SHARE THIS GAME AND COMPETE WITH YOUR FRIENDS", // ShareThisGameWithYourFriends
        "PURCHASE", // Purchase
        "BUNDLE 1", // Bundle1
        "BUNDLE 3", // Bundle3
        "BUNDLE 5", // Bundle5
        "ITEM SHOP", // ItemShop
        "PROPERTIES", // Properties
        "INCREASE YOUR HEALTH POWER!", // IncreaseYourHealthPower
        "USE ROCKETS TO DEFER ENEMIES!", // useRocketToDeferEnemies
        "you lost, try again", // youLostTryAgain
    ];
}
