using Fightline.Game.Core;
namespace Fightline.Game.Localization;

/// <summary>The Vietnamese word table (language id 7).</summary>
public sealed class Vietniem : WordTable<Vietniem>
{
    public static Vietniem Instance => mInstance!;

    protected override string[] BuiltIn => Words;

    internal static readonly string[] Words =
    [
        "đánh giá chúng tôi", // RateUs
        "THÊM TRÒ CHƠI", // MoreGames
        "Chơi", // Play
        "BẮT ĐẦU", // Start
        "CÀI ĐẶT", // Settings
        "CỬA HÀNG", // Store
        "ÂM THANH", // Sound
        "NHẠC", // Music
        "KHÔNG KÍCH", // Airstrike
        "BỘ CỨU THƯƠNG", // Medic
        "XU", // Coins
        "MUA", // Buy
        "NÂNG CẤP", // Upgrade
        "BĂNG ĐẠN", // Clip
        "PHÓNG TO", // zoom
        "SÁT THƯƠNG SÚNG", // damage
        "CHỌN VŨ KHÍ", // weaponselection
        "CHỌN NHÂN VẬT", // characterselection
        "ĐANG TẢI", // loading
        "CHẠM ĐỂ BẮT ĐẦU", // taptostart
        "TẠM DỪNG", // Gamepause
        "TIẾP", // next
        "TRANG CHỦ", // home
        "CHƠI LẠI", // restart
        "THOÁT", // exit
        "BỎ CUỘC", // quit
        "THẤT BẠI", // LevelFailed
        "HOÀN THÀNH MÀN CHƠI", // LevelCompleted
        "ĐÁNH GIÁ ĐỂ NHẬN CẬP NHẬT MỚI", // RateUsForFutureUpdates
        "CHIA SẺ", // Share
        "CHIA SẺ CHÚNG TÔI", // ShareUs
        "100 XU ĐÃ ĐƯỢC CỘNG VÀO TỔNG SỐ XU", // Coinsareaddedtoyourtotalcoins
        "XU CỦA BẠN ĐÃ ĐƯỢC NHÂN ĐÔI", // YourCoinsAreDoubledNow
        "CHIẾN THẮNG", // Victory
        "THÀNH CÔNG", // Succes
        "HẾT XU", // OUtOfCoins
        "Không đủ xu", // NotEnoughCoins
        "THỬ LẠI", // Retry
        "TIẾP TỤC", // Continue
        "GÓI", // Pack
        "QUAY LẠI", // back
        "TẢI VỀ", // Download
        "QUYỀN RIÊNG TƯ", // Privacy
        "TÙY CHỌN", // Options
        "BẬT", // Enable
        "TẮT", // Disable
        "CHỌN MÀN CHƠI", // LevelSelection
        "TRANG BỊ", // Equip
        "ĐÃ TRANG BỊ", // Equiped
        "LỰU ĐẠN", // Grenade
        "ĐỘ NHẠY", // Sensitivity
        "ĐÓNG", // close
        "OK", // Ok
        "TIẾP TỤC CHƠI", // Resume
        "KẺ THÙ BỊ HẠ", // EnemiesKilled
        "BẮN TRÚNG ĐẦU", // Headshots
        "XU KIẾM ĐƯỢC", // CoinsEarned
        "NÂNG CẤP VŨ KHÍ", // WeaponUpgrade
        "CÓ", // Yes
        "KHÔNG", // No
        "ĐỒNG Ý", // Agree
        "NHẬN", // Get
        "TÊN LỬA", // Rocket
        "MỞ", // open
        "GÓI 1", // pack1
        "GÓI 3", // pack3
        "GÓI 5", // pack5
        "CHÙM 1", // cluster1
        "CHÙM 3", // cluster3
        "CHÙM 5", // cluster5
        "NHIỆM VỤ", // Objectives
        "MÁU", // Health
        "SỨC MẠNH", // Power
        "PHÒNG THỦ", // Deffence
        "MỞ KHÓA MÀN CHƠI", // Unlocklevel
        "MÀN CHƠI BỊ KHÓA", // lockedlevel
        "MÀN", // Level
        "NGÔN NGỮ", // languages
        "Bạn có thích trò chơi không?", // DoYouEnjoytheGame
        "BẬT", // ON
        "TẮT", // OFF
        "CỬA HÀNG XU", // CoinsShop
        "SỨC CHỨA BĂNG ĐẠN", // ClipSize
        "ĐỘ ỔN ĐỊNH SÚNG", // Stability
        "XONG", // Done
        "THÍCH CHÚNG TÔI TRÊN FACEBOOK", // LikeUsOnFacebook
        "CHIA SẺ TRÒ CHƠI VÀ THI ĐẤU VỚI BẠN BÈ", // ShareThisGameWithYourFriends
        "MUA HÀNG", // Purchase
        "COMBO 1", // Bundle1
        "COMBO 3", // Bundle3
        "COMBO 5", // Bundle5
        "CỬA HÀNG VẬT PHẨM", // ItemShop
        "THUỘC TÍNH", // Properties
        "TĂNG SỨC KHỎE CỦA BẠN!", // IncreaseYourHealthPower
        "DÙNG TÊN LỬA ĐỂ ĐẨY LÙI KẺ THÙ!", // useRocketToDeferEnemies
        "bạn thua rồi, thử lại", // youLostTryAgain
    ];
}
