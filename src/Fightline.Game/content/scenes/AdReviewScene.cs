/*
 * Lays out a screen in code where the ad pieces can be tried by hand. Build makes the camera and
 * canvas, then hangs labels, buttons and house ads on that canvas, tying each button to the
 * service object fetched near the start or to a component made just before. Once Build returns,
 * the button handlers and AdReviewStatus carry the work on, sharing that same service object.
 */
using System.Globalization;
using Fightline.Engine.UI;
using Fightline.Game.Content.Hud;
using Fightline.Game.Services;

namespace Fightline.Game.Content.Scenes;

/// <summary>
/// "ads-review": every ad piece of the game on one screen, for review: the network's interstitial and
/// rewarded video (with the coins it pays), the house interstitial, banner and icon with whatever the
/// promotion server sent, and the state of the services.
/// </summary>
public static class AdReviewScene
{
    public const string Name = "ads-review";

    public static void Build(Host host)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent(new Camera { clearFlags = CameraClearFlags.SolidColor, backgroundColor = new Color(0.12f, 0.14f, 0.2f) });
        var canvas = UiKit.Canvas("Review Canvas", 10);
        var ads = ServiceObject.Ensure();
        UiKit.Label(canvas, "title", "Ads and services", 40, new Vector2(0.5f, 1f), new Vector2(800, 60), new Vector2(0, -50), TextAnchor.MiddleCenter, UiKit.Accent);
        var status = UiKit.Label(canvas, "status", "", 22, new Vector2(0.5f, 1f), new Vector2(1200, 40), new Vector2(0, -90));
        var coins = UiKit.Label(canvas, "coins", "", 28, new Vector2(0.5f, 1f), new Vector2(600, 40), new Vector2(0, -130), TextAnchor.MiddleCenter, UiKit.Accent);
        var centre = new Vector2(0.5f, 0.5f);
        UiKit.Button(canvas, "interstitial", "Network interstitial", centre, new Vector2(380, 64), new Vector2(-200, 150),
            () => ads.ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false));
        // The click handler starts as null because the reward component sits on the button's own
        // object, so the button must exist before its method can be attached.
        var videoButton = UiKit.Button(canvas, "reward_video", "Rewarded video: 50 coins", centre, new Vector2(380, 64), new Vector2(200, 150), null);
        // The amount is repeated by hand in the button's text, so change both 50s together.
        var reward = videoButton.gameObject.AddComponent(new reward_video_interface { is_any_panel_to_enable = true, how_much_coins_to_give = 50 });
        videoButton.onClick.AddListener(reward.double_coins_pressed);
        var inst = HouseAdsHud.Interstitial(canvas, null);
        UiKit.Button(canvas, "house_interstitial", "House interstitial", centre, new Vector2(380, 64), new Vector2(-200, 70), inst.Show_Custom_Interstitial);
        UiKit.Button(canvas, "network_banner", "Network banner", centre, new Vector2(380, 64), new Vector2(200, 70), () =>
        {
            // This changes the shared service object before the banner call, and the handler
            // leaves the flag false afterwards.
            ads.IsAdmobAvailable = false;
            ads.ShowBannerInGame(BANNERPOSITION.Default);
        });

        // the house icon, left of centre, and the house banner along the bottom
        var iconCard = UiKit.Image(canvas, "house_icon", centre, new Vector2(220, 230), new Vector2(-200, -110), UiKit.Panel, UiKit.RoundSprite);
        var icon = UiKit.Image(iconCard, "icon", new Vector2(0.5f, 1f), new Vector2(150, 150), new Vector2(0, -18), Color.White);
        var name = UiKit.Label(iconCard, "name", "", 22, new Vector2(0.5f, 0f), new Vector2(200, 40), new Vector2(0, 14));
        // Takes the image and label built above, so the card's children must come first.
        var native = iconCard.gameObject.AddComponent(new native_icon_ad { icon = icon, game_name = name });
        iconCard.gameObject.AddComponent<Button>().onClick.AddListener(native.open_link);
        var banner = HouseAdsHud.HouseBanner(canvas);
        banner.rotation_seconds = 3f;
        // The interstitial was created before the icon and banner, so it is moved to the end of
        // the sibling order to draw over them.
        inst.transform.SetAsLastSibling();
        canvas.gameObject.AddComponent(new AdReviewStatus { status = status, coins = coins, ads = ads, reward = reward });
    }
}
