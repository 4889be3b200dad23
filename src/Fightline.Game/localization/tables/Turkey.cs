using Fightline.Game.Core;
namespace Fightline.Game.Localization;

/// <summary>The Turkish word table (language id 3).</summary>
public sealed class Turkey : WordTable<Turkey>
{
    public static Turkey Instance => mInstance!;

    protected override string[] BuiltIn => Words;

    internal static readonly string[] Words =
    [
        "Bizi değerlendirin", // RateUs
        "DAHA FAZLA OYUN", // MoreGames
        "Oyun", // Play
        "BAŞLA", // Start
        "AYARLAR", // Settings
        "MAĞAZA", // Store
        "SES", // Sound
        "MÜZİK", // Music
        "HAVA SALDIRISI", // Airstrike
        "İLK YARDIM ÇANTASI", // Medic
        "ALTINLAR", // Coins
        "SATIN AL", // Buy
        "YÜKSELT", // Upgrade
        "ŞARJÖR", // Clip
        "YAKINLAŞTIR", // zoom
        "SİLAH HASARI", // damage
        "SİLAH SEÇİMİ", // weaponselection
        "KARAKTER SEÇİMİ", // characterselection
        "YÜKLENİYOR", // loading
        "BAŞLAMAK İÇİN DOKUN", // taptostart
        "OYUN DURAKLATILDI", // Gamepause
        "SONRAKİ", // next
        "ANA SAYFA", // home
        "YENİDEN BAŞLAT", // restart
        "ÇIKIŞ", // exit
        "BIRAK", // quit
        "BÖLÜM BAŞARISIZ", // LevelFailed
        "BÖLÜM TAMAMLANDI", // LevelCompleted
        "GELECEK GÜNCELLEMELER İÇİN BİZİ DEĞERLENDİRİN", // RateUsForFutureUpdates
        "PAYLAŞ", // Share
        "BİZİ PAYLAŞ", // ShareUs
        "100 ALTIN TOPLAM ALTINLARINIZA EKLENDİ", // Coinsareaddedtoyourtotalcoins
        "ALTINLARINIZ İKİYE KATLANDI", // YourCoinsAreDoubledNow
        "ZAFER", // Victory
        "BAŞARILI", // Succes
        "ALTIN KALMADI", // OUtOfCoins
        "Yeterli bozuk para yok", // NotEnoughCoins
        "TEKRAR DENE", // Retry
        "DEVAM", // Continue
        "PAKET", // Pack
        "GERİ", // back
        "İNDİR", // Download
        "GİZLİLİK", // Privacy
        "SEÇENEKLER", // Options
        "AÇ", // Enable
        "KAPAT", // Disable
        "BÖLÜM SEÇİMİ", // LevelSelection
        "KUŞAN", // Equip
        "KUŞANILDI", // Equiped
        "EL BOMBASI", // Grenade
        "HASSASİYET", // Sensitivity
        "KAPAT", // close
        "TAMAM", // Ok
        "SÜRDÜR", // Resume
        "ÖLDÜRÜLEN DÜŞMANLAR", // EnemiesKilled
        "KAFA VURUŞLARI", // Headshots
        "KAZANILAN ALTIN", // CoinsEarned
        "SİLAH YÜKSELTME", // WeaponUpgrade
        "EVET", // Yes
        "HAYIR", // No
        "KABUL ET", // Agree
        "AL", // Get
        "ROKET", // Rocket
        "AÇ", // open
        "PAKET 1", // pack1
        "PAKET 3", // pack3
        "PAKET 5", // pack5
        "SALKIM 1", // cluster1
        "SALKIM 3", // cluster3
        "SALKIM 5", // cluster5
        "HEDEFLER", // Objectives
        "SAĞLIK", // Health
        "GÜÇ", // Power
        "SAVUNMA", // Deffence
        "BÖLÜMÜN KİLİDİNİ AÇ", // Unlocklevel
        "KİLİTLİ BÖLÜM", // lockedlevel
        "BÖLÜM", // Level
        "DİLLER", // languages
        "Oyundan hoşlanıyor musunuz?", // DoYouEnjoytheGame
        "AÇIK", // ON
        "KAPALI", // OFF
        "ALTIN MAĞAZASI", // CoinsShop
        "ŞARJÖR KAPASİTESİ", // ClipSize
        "SİLAH DENGESİ", // Stability
        "TAMAM", // Done
        "BİZİ FACEBOOK'TA BEĞENİN", // LikeUsOnFacebook
        "BU OYUNU PAYLAŞ VE ARKADAŞLARINLA YARIŞ", // ShareThisGameWithYourFriends
        "SATIN ALMA", // Purchase
        "SET 1", // Bundle1
        "SET 3", // Bundle3
        "SET 5", // Bundle5
        "EŞYA MAĞAZASI", // ItemShop
        "ÖZELLİKLER", // Properties
        "SAĞLIK GÜCÜNÜ ARTIR!", // IncreaseYourHealthPower
        "DÜŞMANLARI PÜSKÜRTMEK İÇİN ROKET KULLAN!", // useRocketToDeferEnemies
        "kaybettin, tekrar dene", // youLostTryAgain
    ];
}
