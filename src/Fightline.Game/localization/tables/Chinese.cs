using Fightline.Game.Core;
namespace Fightline.Game.Localization;

/// <summary>The Chinese (simplified) word table (language id 2).</summary>
public sealed class Chinese : WordTable<Chinese>
{
    public static Chinese Instance => mInstance!;

    protected override string[] BuiltIn => Words;

    internal static readonly string[] Words =
    [
        "给我们打分", // RateUs
        "更多游戏", // MoreGames
        "玩", // Play
        "开始", // Start
        "设置", // Settings
        "商店", // Store
        "音效", // Sound
        "音乐", // Music
        "空袭", // Airstrike
        "医疗包", // Medic
        "金币", // Coins
        "购买", // Buy
        "升级", // Upgrade
        "弹夹", // Clip
        "缩放", // zoom
        "枪械伤害", // damage
        "武器选择", // weaponselection
        "角色选择", // characterselection
        "加载中", // loading
        "点击开始", // taptostart
        "游戏暂停", // Gamepause
        "下一关", // next
        "主页", // home
        "重新开始", // restart
        "退出", // exit
        "离开", // quit
        "关卡失败", // LevelFailed
        "关卡完成", // LevelCompleted
        "为我们评分以获得未来更新", // RateUsForFutureUpdates
        "分享", // Share
        "分享我们", // ShareUs
        "100金币已加入你的总金币", // Coinsareaddedtoyourtotalcoins
        "你的金币已翻倍", // YourCoinsAreDoubledNow
        "胜利", // Victory
        "成功", // Succes
        "金币用完了", // OUtOfCoins
        "没有足够的硬币", // NotEnoughCoins
        "重试", // Retry
        "继续", // Continue
        "礼包", // Pack
        "返回", // back
        "下载", // Download
        "隐私", // Privacy
        "选项", // Options
        "启用", // Enable
        "禁用", // Disable
        "关卡选择", // LevelSelection
        "装备", // Equip
        "已装备", // Equiped
        "手榴弹", // Grenade
        "灵敏度", // Sensitivity
        "关闭", // close
        "确定", // Ok
        "继续游戏", // Resume
        "击杀敌人", // EnemiesKilled
        "爆头", // Headshots
        "获得金币", // CoinsEarned
        "武器升级", // WeaponUpgrade
        "是", // Yes
        "否", // No
        "同意", // Agree
        "获取", // Get
        "火箭", // Rocket
        "打开", // open
        "礼包 1", // pack1
        "礼包 3", // pack3
        "礼包 5", // pack5
        "集束 1", // cluster1
        "集束 3", // cluster3
        "集束 5", // cluster5
        "目标", // Objectives
        "生命", // Health
        "力量", // Power
        "防御", // Deffence
        "解锁关卡", // Unlocklevel
        "关卡未解锁", // lockedlevel
        "关卡", // Level
        "语言", // languages
        "你喜欢这个游戏吗？", // DoYouEnjoytheGame
        "开", // ON
        "关", // OFF
        "金币商店", // CoinsShop
        "弹夹容量", // ClipSize
        "枪械稳定性", // Stability
        "完成", // Done
        "在FACEBOOK上为我们点赞", // LikeUsOnFacebook
        "分享这个游戏并与朋友一较高下", // ShareThisGameWithYourFriends
        "购买", // Purchase
        "组合包 1", // Bundle1
        "组合包 3", // Bundle3
        "组合包 5", // Bundle5
        "道具商店", // ItemShop
        "属性", // Properties
        "提升你的生命力！", // IncreaseYourHealthPower
        "用火箭击退敌人！", // useRocketToDeferEnemies
        "你输了，再试一次", // youLostTryAgain
    ];
}
