using Fightline.Engine.UI;
using Fightline.Game.Core;

namespace Fightline.Game.Content.Hud;

/// <summary>The save-problem banner: one object kept across scenes, drawn above every other canvas.</summary>
public static class StoreNoticeHud
{
    public const string ObjectName = "store_notice";

    /// <summary>Makes the banner once per host; every scene load calls this.</summary>
    public static StoreNotice Ensure()
    {
        if (EngineObject.FindObjectOfType<StoreNotice>() is { } existing) return existing;
        var canvas = UiKit.Canvas(ObjectName, sortingOrder: 1000);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var card = UiKit.Image(canvas, "banner", new Vector2(0.5f, 1f), new Vector2(900f, 56f), new Vector2(0f, -112f),
            new Color(0.45f, 0.08f, 0.08f, 0.92f), UiKit.RoundSprite);
        card.rectTransform.pivot = new Vector2(0.5f, 1f);
        var text = UiKit.Label(card, "text", "", 26, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        text.rectTransform.Stretch();
        card.gameObject.SetActive(false);
        // added last, so a problem already known when the banner is made shows at once
        return canvas.gameObject.AddComponent(new StoreNotice { panel = card.gameObject, notice_text = text });
    }
}
