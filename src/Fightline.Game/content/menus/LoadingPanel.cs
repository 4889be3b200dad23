using Fightline.Engine.UI;
using Fightline.Game.Content.Hud;
using Fightline.Game.Localization;
using Fightline.Game.Menus;

namespace Fightline.Game.Content.Menus;

/// <summary>The loading panel of the menu and level scenes: a card with "LOADING", a bar and the percentage, over everything.</summary>
public static class LoadingPanel
{
    public static loading_text Build(Canvas canvas)
    {
        var card = UiKit.Dialog(canvas, "loading_panel", new Vector2(620, 240), out var root);
        root.GetComponent<Image>()!.color = new Color(0.02f, 0.03f, 0.06f, 1f);
        UiKit.Word(UiKit.Title(card, "", 40, 60, 24, UiKit.Accent), Language_Changer.Word_is.loading);
        var (bar, back) = Bar(card, new Vector2(520, 30), new Vector2(0, -6));
        var percent = UiKit.Label(card, "percentage", "0%", 28, new Vector2(0.5f, 0f), new Vector2(200, 40), new Vector2(0, 30));
        var panel = root.AddComponent(new loading_text { percentage_loaded = percent, loading_bar = bar, loading_bar_bg = back });
        // The panel takes the keys while it is up: nothing behind it can be pressed.
        root.AddComponent<FocusPanel>();
        root.SetActive(false);
        return panel;
    }

    /// <summary>A horizontal progress bar: the filled bar over a faint track; both start empty.</summary>
    public static (Image bar, Image track) Bar(RectTransform parent, Vector2 size, Vector2 position)
    {
        var frame = UiKit.Image(parent, "bar_frame", new Vector2(0.5f, 0.5f), size + new Vector2(8, 8), position, new Color(0f, 0f, 0f, 0.6f), UiKit.RoundSprite);
        frame.raycastTarget = false;
        var track = UiKit.Image(frame, "loading_bar_bg", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(1f, 0.72f, 0.16f, 0.25f));
        track.rectTransform.Stretch(4, 4, 4, 4);
        var bar = UiKit.Image(frame, "loading_bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, UiKit.Accent);
        bar.rectTransform.Stretch(4, 4, 4, 4);
        foreach (var img in new[] { track, bar })
        {
            img.type = Image.Type.Filled;
            img.fillMethod = Image.FillMethod.Horizontal;
            img.fillAmount = 0f;
            img.raycastTarget = false;
        }
        return (bar, track);
    }
}
