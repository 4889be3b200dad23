using Fightline.Game.Core;
namespace Fightline.Game.Localization;

/// <summary>The Russian word table (language id 4).</summary>
public sealed class Russia : WordTable<Russia>
{
    public static Russia Instance => mInstance!;

    protected override string[] BuiltIn => Words;

    internal static readonly string[] Words =
    [
        "оцените нас", // RateUs
        "БОЛЬШЕ ИГР", // MoreGames
        "Играть", // Play
        "НАЧАТЬ", // Start
        "НАСТРОЙКИ", // Settings
        "МАГАЗИН", // Store
        "ЗВУК", // Sound
        "МУЗЫКА", // Music
        "АВИАУДАР", // Airstrike
        "АПТЕЧКА", // Medic
        "МОНЕТЫ", // Coins
        "КУПИТЬ", // Buy
        "УЛУЧШИТЬ", // Upgrade
        "ОБОЙМА", // Clip
        "ПРИЦЕЛ", // zoom
        "УРОН ОРУЖИЯ", // damage
        "ВЫБОР ОРУЖИЯ", // weaponselection
        "ВЫБОР ПЕРСОНАЖА", // characterselection
        "ЗАГРУЗКА", // loading
        "НАЖМИТЕ, ЧТОБЫ НАЧАТЬ", // taptostart
        "ПАУЗА", // Gamepause
        "ДАЛЕЕ", // next
        "ГЛАВНАЯ", // home
        "ЗАНОВО", // restart
        "ВЫХОД", // exit
        "ВЫЙТИ", // quit
        "УРОВЕНЬ ПРОВАЛЕН", // LevelFailed
        "УРОВЕНЬ ПРОЙДЕН", // LevelCompleted
        "ОЦЕНИТЕ НАС РАДИ БУДУЩИХ ОБНОВЛЕНИЙ", // RateUsForFutureUpdates
        "ПОДЕЛИТЬСЯ", // Share
        "РАССКАЖИТЕ О НАС", // ShareUs
        "100 МОНЕТ ДОБАВЛЕНО К ВАШИМ МОНЕТАМ", // Coinsareaddedtoyourtotalcoins
        "ВАШИ МОНЕТЫ УДВОЕНЫ", // YourCoinsAreDoubledNow
        "ПОБЕДА", // Victory
        "УСПЕХ", // Succes
        "МОНЕТЫ ЗАКОНЧИЛИСЬ", // OUtOfCoins
        "Недостаточно монет", // NotEnoughCoins
        "ПОВТОРИТЬ", // Retry
        "ПРОДОЛЖИТЬ", // Continue
        "НАБОР", // Pack
        "НАЗАД", // back
        "СКАЧАТЬ", // Download
        "КОНФИДЕНЦИАЛЬНОСТЬ", // Privacy
        "ПАРАМЕТРЫ", // Options
        "ВКЛЮЧИТЬ", // Enable
        "ВЫКЛЮЧИТЬ", // Disable
        "ВЫБОР УРОВНЯ", // LevelSelection
        "ЭКИПИРОВАТЬ", // Equip
        "ЭКИПИРОВАНО", // Equiped
        "ГРАНАТА", // Grenade
        "ЧУВСТВИТЕЛЬНОСТЬ", // Sensitivity
        "ЗАКРЫТЬ", // close
        "ОК", // Ok
        "ПРОДОЛЖИТЬ ИГРУ", // Resume
        "УБИТО ВРАГОВ", // EnemiesKilled
        "ВЫСТРЕЛЫ В ГОЛОВУ", // Headshots
        "ЗАРАБОТАНО МОНЕТ", // CoinsEarned
        "УЛУЧШЕНИЕ ОРУЖИЯ", // WeaponUpgrade
        "ДА", // Yes
        "НЕТ", // No
        "СОГЛАСЕН", // Agree
        "ПОЛУЧИТЬ", // Get
        "РАКЕТА", // Rocket
        "ОТКРЫТЬ", // open
        "НАБОР 1", // pack1
        "НАБОР 3", // pack3
        "НАБОР 5", // pack5
        "КАССЕТА 1", // cluster1
        "КАССЕТА 3", // cluster3
        "КАССЕТА 5", // cluster5
        "ЗАДАЧИ", // Objectives
        "ЗДОРОВЬЕ", // Health
        "СИЛА", // Power
        "ЗАЩИТА", // Deffence
        "ОТКРЫТЬ УРОВЕНЬ", // Unlocklevel
        "УРОВЕНЬ ЗАКРЫТ", // lockedlevel
        "УРОВЕНЬ", // Level
        "ЯЗЫКИ", // languages
        "Вам нравится игра?", // DoYouEnjoytheGame
        "ВКЛ", // ON
        "ВЫКЛ", // OFF
        "МАГАЗИН МОНЕТ", // CoinsShop
        "ЁМКОСТЬ ОБОЙМЫ", // ClipSize
        "УСТОЙЧИВОСТЬ ОРУЖИЯ", // Stability
        "ГОТОВО", // Done
        "ПОСТАВЬТЕ НАМ ЛАЙК В FACEBOOK", // LikeUsOnFacebook
        "ПОДЕЛИСЬ ИГРОЙ И СОРЕВНУЙСЯ С ДРУЗЬЯМИ", // ShareThisGameWithYourFriends
        "ПОКУПКА", // Purchase
        "КОМПЛЕКТ 1", // Bundle1
        "КОМПЛЕКТ 3", // Bundle3
        "КОМПЛЕКТ 5", // Bundle5
        "МАГАЗИН ПРЕДМЕТОВ", // ItemShop
        "ХАРАКТЕРИСТИКИ", // Properties
        "УВЕЛИЧЬ СВОЁ ЗДОРОВЬЕ!", // IncreaseYourHealthPower
        "ИСПОЛЬЗУЙ РАКЕТЫ ПРОТИВ ВРАГОВ!", // useRocketToDeferEnemies
        "ты проиграл, попробуй еще раз", // youLostTryAgain
    ];
}
