using Fightline.Game.Core;
namespace Fightline.Game.Localization;

/// <summary>The Indonesian word table (language id 8).</summary>
public sealed class Indonesia : WordTable<Indonesia>
{
    public static Indonesia Instance => mInstance!;

    protected override string[] BuiltIn => Words;

    internal static readonly string[] Words =
    [
        "nilai kami", // RateUs
        "GAME LAINNYA", // MoreGames
        "Bermain", // Play
        "MULAI", // Start
        "PENGATURAN", // Settings
        "TOKO", // Store
        "SUARA", // Sound
        "MUSIK", // Music
        "SERANGAN UDARA", // Airstrike
        "KOTAK P3K", // Medic
        "KOIN", // Coins
        "BELI", // Buy
        "TINGKATKAN", // Upgrade
        "MAGASIN", // Clip
        "ZOOM", // zoom
        "KERUSAKAN SENJATA", // damage
        "PILIH SENJATA", // weaponselection
        "PILIH KARAKTER", // characterselection
        "MEMUAT", // loading
        "KETUK UNTUK MULAI", // taptostart
        "PERMAINAN DIJEDA", // Gamepause
        "BERIKUTNYA", // next
        "BERANDA", // home
        "ULANGI", // restart
        "KELUAR", // exit
        "BERHENTI", // quit
        "LEVEL GAGAL", // LevelFailed
        "LEVEL SELESAI", // LevelCompleted
        "NILAI KAMI UNTUK PEMBARUAN BERIKUTNYA", // RateUsForFutureUpdates
        "BAGIKAN", // Share
        "BAGIKAN KAMI", // ShareUs
        "100 KOIN DITAMBAHKAN KE TOTAL KOINMU", // Coinsareaddedtoyourtotalcoins
        "KOINMU SEKARANG BERLIPAT DUA", // YourCoinsAreDoubledNow
        "KEMENANGAN", // Victory
        "BERHASIL", // Succes
        "KOIN HABIS", // OUtOfCoins
        "Bukan Koin Yang Cukup", // NotEnoughCoins
        "COBA LAGI", // Retry
        "LANJUTKAN", // Continue
        "PAKET", // Pack
        "KEMBALI", // back
        "UNDUH", // Download
        "PRIVASI", // Privacy
        "OPSI", // Options
        "AKTIFKAN", // Enable
        "NONAKTIFKAN", // Disable
        "PILIH LEVEL", // LevelSelection
        "PAKAI", // Equip
        "DIPAKAI", // Equiped
        "GRANAT", // Grenade
        "SENSITIVITAS", // Sensitivity
        "TUTUP", // close
        "OKE", // Ok
        "LANJUTKAN PERMAINAN", // Resume
        "MUSUH TERBUNUH", // EnemiesKilled
        "TEMBAKAN KEPALA", // Headshots
        "KOIN DIDAPAT", // CoinsEarned
        "UPGRADE SENJATA", // WeaponUpgrade
        "YA", // Yes
        "TIDAK", // No
        "SETUJU", // Agree
        "AMBIL", // Get
        "ROKET", // Rocket
        "BUKA", // open
        "PAKET 1", // pack1
        "PAKET 3", // pack3
        "PAKET 5", // pack5
        "KLASTER 1", // cluster1
        "KLASTER 3", // cluster3
        "KLASTER 5", // cluster5
        "TUJUAN", // Objectives
        "NYAWA", // Health
        "KEKUATAN", // Power
        "PERTAHANAN", // Deffence
        "BUKA LEVEL", // Unlocklevel
        "LEVEL TERKUNCI", // lockedlevel
        "LEVEL", // Level
        "BAHASA", // languages
        "Apakah Anda Menikmati Permainan?", // DoYouEnjoytheGame
        "NYALA", // ON
        "MATI", // OFF
        "TOKO KOIN", // CoinsShop
        "KAPASITAS MAGASIN", // ClipSize
        "STABILITAS SENJATA", // Stability
        "SELESAI", // Done
        "SUKAI KAMI DI FACEBOOK", // LikeUsOnFacebook
        "BAGIKAN GAME INI DAN BERSAINGLAH DENGAN TEMANMU", // ShareThisGameWithYourFriends
        "PEMBELIAN", // Purchase
        "BUNDEL 1", // Bundle1
        "BUNDEL 3", // Bundle3
        "BUNDEL 5", // Bundle5
        "TOKO ITEM", // ItemShop
        "PROPERTI", // Properties
        "TINGKATKAN KEKUATAN NYAWAMU!", // IncreaseYourHealthPower
        "GUNAKAN ROKET UNTUK MENGHALAU MUSUH!", // useRocketToDeferEnemies
        "Anda kalah, coba lagi", // youLostTryAgain
    ];
}
