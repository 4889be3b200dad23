using Fightline.Game.Core;
namespace Fightline.Game.Localization;

/// <summary>The Japanese word table (language id 9).</summary>
public sealed class Japanese : WordTable<Japanese>
{
    public static Japanese Instance => mInstance!;

    protected override string[] BuiltIn => Words;

    internal static readonly string[] Words =
    [
        "私たちを評価してください", // RateUs
        "その他のゲーム", // MoreGames
        "遊びます", // Play
        "スタート", // Start
        "設定", // Settings
        "ストア", // Store
        "サウンド", // Sound
        "音楽", // Music
        "空爆", // Airstrike
        "救急箱", // Medic
        "コイン", // Coins
        "購入", // Buy
        "アップグレード", // Upgrade
        "マガジン", // Clip
        "ズーム", // zoom
        "銃のダメージ", // damage
        "武器選択", // weaponselection
        "キャラクター選択", // characterselection
        "読み込み中", // loading
        "タップしてスタート", // taptostart
        "一時停止", // Gamepause
        "次へ", // next
        "ホーム", // home
        "リスタート", // restart
        "終了", // exit
        "やめる", // quit
        "レベル失敗", // LevelFailed
        "レベルクリア", // LevelCompleted
        "今後のアップデートのために評価してください", // RateUsForFutureUpdates
        "シェア", // Share
        "私たちをシェア", // ShareUs
        "100コインが所持コインに追加されました", // Coinsareaddedtoyourtotalcoins
        "コインが2倍になりました", // YourCoinsAreDoubledNow
        "勝利", // Victory
        "成功", // Succes
        "コインがありません", // OUtOfCoins
        "コインが足りない", // NotEnoughCoins
        "リトライ", // Retry
        "続ける", // Continue
        "パック", // Pack
        "戻る", // back
        "ダウンロード", // Download
        "プライバシー", // Privacy
        "オプション", // Options
        "有効にする", // Enable
        "無効にする", // Disable
        "レベル選択", // LevelSelection
        "装備する", // Equip
        "装備中", // Equiped
        "手榴弾", // Grenade
        "感度", // Sensitivity
        "閉じる", // close
        "OK", // Ok
        "再開", // Resume
        "倒した敵", // EnemiesKilled
        "ヘッドショット", // Headshots
        "獲得コイン", // CoinsEarned
        "武器強化", // WeaponUpgrade
        "はい", // Yes
        "いいえ", // No
        "同意する", // Agree
        "入手", // Get
        "ロケット", // Rocket
        "開く", // open
        "パック 1", // pack1
        "パック 3", // pack3
        "パック 5", // pack5
        "クラスター 1", // cluster1
        "クラスター 3", // cluster3
        "クラスター 5", // cluster5
        "目標", // Objectives
        "体力", // Health
        "パワー", // Power
        "防御", // Deffence
        "レベル解放", // Unlocklevel
        "ロック中のレベル", // lockedlevel
        "レベル", // Level
        "言語", // languages
        "あなたはゲームを楽しんでいますか？", // DoYouEnjoytheGame
        "オン", // ON
        "オフ", // OFF
        "コインショップ", // CoinsShop
        "装弾数", // ClipSize
        "銃の安定性", // Stability
        "完了", // Done
        "FACEBOOKでいいね！", // LikeUsOnFacebook
        "このゲームをシェアして友達と競おう", // ShareThisGameWithYourFriends
        "購入する", // Purchase
        "バンドル 1", // Bundle1
        "バンドル 3", // Bundle3
        "バンドル 5", // Bundle5
        "アイテムショップ", // ItemShop
        "性能", // Properties
        "体力を強化しよう！", // IncreaseYourHealthPower
        "ロケットで敵を撃退しよう！", // useRocketToDeferEnemies
        "失くしました、もう一度やり直してください", // youLostTryAgain
    ];
}
