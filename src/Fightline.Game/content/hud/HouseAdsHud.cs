using Fightline.Engine.UI;
using Fightline.Game.Level;
using Fightline.Game.Services;

namespace Fightline.Game.Content.Hud;

/// <summary>
/// The level's ad and analytics pieces: on the result panels the house banner, the double-coins video
/// button and the result reporters; over everything the house interstitial.
/// </summary>
public static class HouseAdsHud
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f), BottomCentre = new(0.5f, 0f);

    /// <summary>The house banner strip: icon, name and a play button, rotated by <see cref="custom_banner_timer"/>.</summary>
    public static custom_banner_timer HouseBanner(Component parent)
    {
        var holder = UiKit.Rect(parent, "house_banner", BottomCentre, new Vector2(660, 92), new Vector2(0, 8));
        holder.pivot = new Vector2(0.5f, 0f);
        var strip = UiKit.Image(holder, "banner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.97f, 0.97f, 1f), UiKit.RoundSprite);
        strip.rectTransform.Stretch();
        var icon = UiKit.Image(strip, "icon", new Vector2(0f, 0.5f), new Vector2(76, 76), new Vector2(48, 0), Color.White);
        var name = UiKit.Label(strip, "game_name", "", 28, Centre, new Vector2(330, 60), new Vector2(-20, 0), TextAnchor.MiddleLeft,
            new Color(0.1f, 0.1f, 0.16f));
        var timer = holder.gameObject.AddComponent(new custom_banner_timer { icon = icon, game_name = name, banner_obj = strip.gameObject });
        var play = UiKit.Button(strip, "play", "Play", new Vector2(1f, 0.5f), new Vector2(130, 56), new Vector2(-80, 0), timer.open_link);
        play.GetComponent<Image>()!.color = new Color(0.2f, 0.6f, 0.3f);
        // Built under panels that may be hidden.
        UiKit.Word(play.GetComponentInChildren<Text>(includeInactive: true)!, Localization.Language_Changer.Word_is.Play);
        return timer;
    }

    /// <summary>Adds the ad pieces to a result panel built by the level HUD.</summary>
    public static void AddToResultPanel(GameObject panel, IngameGui gui, bool victory)
    {
        var rt = panel.GetComponent<RectTransform>()!;
        HouseBanner(rt);
        if (victory)
        {
            var button = UiKit.Button(rt, "double_coins", "Watch a video: double coins", Centre, new Vector2(440, 50), new Vector2(0, -232), null);
            button.GetComponent<Image>()!.color = new Color(0.2f, 0.5f, 0.85f);
            var reward = button.gameObject.AddComponent(new reward_video_interface { is_double_coins = true, ingameGUI_script = gui.gameObject });
            button.onClick.AddListener(reward.double_coins_pressed);
            panel.AddComponent<level_complete_analytics>();
        }
        else
        {
            panel.AddComponent<Level_Fail_Analytics>();
        }
    }

    /// <summary>The house interstitial over the whole level HUD: an opaque backdrop, the picture, play, privacy and close.</summary>
    public static Custom_Interstitial Interstitial(Canvas canvas, IngameGui? gui)
    {
        var holder = UiKit.Fill(canvas, "house_interstitial");
        var backdrop = UiKit.Image(holder, "timer_image", Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.White,
            SpriteFactory.Gradient(new Color(0.1f, 0.12f, 0.2f), new Color(0.02f, 0.03f, 0.06f)));
        backdrop.rectTransform.Stretch();
        var picture = UiKit.Image(backdrop, "inst_bg", Centre, new Vector2(880, 495), new Vector2(0, 20), Color.White);
        var inst = holder.gameObject.AddComponent(new Custom_Interstitial
        {
            inst_bg = picture, TimerImageObj = backdrop.gameObject, PausePanel = gui?.pause_panel, VictoryPanel = gui?.level_success_panel,
            FailPanel = gui?.level_fail_panel, RateUsPanel = gui?.rate_us_panel,
        });
        var mark = UiKit.Label(backdrop, "mark", "More games from us", 24, new Vector2(0f, 1f), new Vector2(360, 40), new Vector2(20, -16),
            TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.85f));
        mark.rectTransform.pivot = new Vector2(0f, 1f);
        var close = UiKit.Button(backdrop, "close", "X", new Vector2(1f, 1f), new Vector2(64, 56), new Vector2(-20, -16), inst.UI_Close_btn);
        var play = UiKit.Button(backdrop, "open_game", "Play now", BottomCentre, new Vector2(320, 64), new Vector2(0, 28), inst.open_game);
        play.GetComponent<Image>()!.color = new Color(0.2f, 0.6f, 0.3f);
        UiKit.Button(backdrop, "privacy", "Privacy", new Vector2(0f, 0f), new Vector2(150, 44), new Vector2(20, 28), inst.open_privacy);
        // Focus starts on close: an Enter meant for the game (it may pop up over the start panel) must not
        // open a store page.
        backdrop.gameObject.AddComponent(new FocusPanel { firstSelected = close }).onBack.AddListener(inst.UI_Close_btn);
        return inst;
    }
}
