using Fightline.Game.Core;
namespace Fightline.Game.Localization;

/// <summary>The Arabic word table (language id 5). Texts are in reading order; labels shape them for display.</summary>
public sealed class Arabic : WordTable<Arabic>
{
    public static Arabic Instance => mInstance!;

    protected override string[] BuiltIn => Words;

    internal static readonly string[] Words =
    [
        "قيمنا", // RateUs
        "المزيد من الألعاب", // MoreGames
        "لعب", // Play
        "ابدأ", // Start
        "الإعدادات", // Settings
        "المتجر", // Store
        "الصوت", // Sound
        "الموسيقى", // Music
        "غارة جوية", // Airstrike
        "حقيبة إسعاف", // Medic
        "العملات", // Coins
        "شراء", // Buy
        "ترقية", // Upgrade
        "مخزن الذخيرة", // Clip
        "تكبير", // zoom
        "ضرر السلاح", // damage
        "اختيار السلاح", // weaponselection
        "اختيار الشخصية", // characterselection
        "جار التحميل", // loading
        "اضغط للبدء", // taptostart
        "اللعبة متوقفة", // Gamepause
        "التالي", // next
        "الرئيسية", // home
        "إعادة", // restart
        "خروج", // exit
        "إنهاء", // quit
        "فشلت المرحلة", // LevelFailed
        "اكتملت المرحلة", // LevelCompleted
        "قيمنا من أجل التحديثات القادمة", // RateUsForFutureUpdates
        "مشاركة", // Share
        "شاركنا", // ShareUs
        "تمت إضافة 100 عملة إلى مجموع عملاتك", // Coinsareaddedtoyourtotalcoins
        "تمت مضاعفة عملاتك", // YourCoinsAreDoubledNow
        "نصر", // Victory
        "نجاح", // Succes
        "نفدت العملات", // OUtOfCoins
        "لا يكفي عملات", // NotEnoughCoins
        "أعد المحاولة", // Retry
        "متابعة", // Continue
        "حزمة", // Pack
        "رجوع", // back
        "تنزيل", // Download
        "الخصوصية", // Privacy
        "الخيارات", // Options
        "تفعيل", // Enable
        "تعطيل", // Disable
        "اختيار المرحلة", // LevelSelection
        "تجهيز", // Equip
        "مجهز", // Equiped
        "قنبلة يدوية", // Grenade
        "الحساسية", // Sensitivity
        "إغلاق", // close
        "حسنا", // Ok
        "استئناف", // Resume
        "الأعداء المقتولون", // EnemiesKilled
        "طلقات في الرأس", // Headshots
        "العملات المكتسبة", // CoinsEarned
        "ترقية السلاح", // WeaponUpgrade
        "نعم", // Yes
        "لا", // No
        "موافق", // Agree
        "احصل", // Get
        "صاروخ", // Rocket
        "فتح", // open
        "حزمة 1", // pack1
        "حزمة 3", // pack3
        "حزمة 5", // pack5
        "عنقودية 1", // cluster1
        "عنقودية 3", // cluster3
        "عنقودية 5", // cluster5
        "الأهداف", // Objectives
        "الصحة", // Health
        "القوة", // Power
        "الدفاع", // Deffence
        "افتح المرحلة", // Unlocklevel
        "مرحلة مقفلة", // lockedlevel
        "المرحلة", // Level
        "اللغات", // languages
        "هل تستمتع باللعبة؟", // DoYouEnjoytheGame
        "تشغيل", // ON
        "إيقاف", // OFF
        "متجر العملات", // CoinsShop
        "سعة المخزن", // ClipSize
        "ثبات السلاح", // Stability
        "تم", // Done
        "أعجب بنا على فيسبوك", // LikeUsOnFacebook
        "شارك هذه اللعبة ونافس أصدقاءك", // ShareThisGameWithYourFriends
        "شراء", // Purchase
        "باقة 1", // Bundle1
        "باقة 3", // Bundle3
        "باقة 5", // Bundle5
        "متجر الأغراض", // ItemShop
        "الخصائص", // Properties
        "زد قوة صحتك!", // IncreaseYourHealthPower
        "استخدم الصواريخ لصد الأعداء!", // useRocketToDeferEnemies
        "لقد فقدت ، حاول مرة أخرى", // youLostTryAgain
    ];
}
