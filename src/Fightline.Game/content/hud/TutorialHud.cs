using Fightline.Engine.UI;
using Fightline.Game.Level;
using Fightline.Game.Level.UI;

namespace Fightline.Game.Content.Hud;

/// <summary>The first-run tutorial's two cards on the in-play panel, under the coin counter, each popping in.</summary>
public static class TutorialHud
{
    public static tutorial Build(RectTransform ingamePanel)
    {
        var go = UiKit.Fill(ingamePanel, "tutorial").gameObject;
        var tut = go.AddComponent<tutorial>();
        tut.move_tut_panel = Card(go.GetComponent<RectTransform>()!, "move_tut_panel", "tut_move_title", "tut_move_body", "tut_next", tut.next_step);
        tut.shoot_tut_panel = Card(go.GetComponent<RectTransform>()!, "shoot_tut_panel", "tut_fight_title", "tut_fight_body", "tut_done", tut.complete_tut);
        tut.fight_body = tut.shoot_tut_panel.transform.Find("body")!.GetComponent<Text>();
        tut.WriteFightCard(Level_Type.Fighting);
        return tut;
    }

    private static GameObject Card(RectTransform parent, string name, string title, string body, string button, Action onClick)
    {
        var top = new Vector2(0.5f, 1f);
        var card = UiKit.Image(parent, name, top, new Vector2(600, 168), new Vector2(0, -140), new Color(0.07f, 0.09f, 0.16f, 0.9f), UiKit.RoundSprite);
        card.rectTransform.pivot = new Vector2(0.5f, 1f);
        var rt = card.rectTransform;
        UiKit.Own(UiKit.Title(rt, "", 28, 36, 12, UiKit.Accent), title);
        var text = UiKit.Label(rt, "body", "", 21, top, new Vector2(400, 100), new Vector2(-90, -52), TextAnchor.UpperLeft);
        text.rectTransform.pivot = new Vector2(0.5f, 1f);
        UiKit.Own(text, body);
        var b = UiKit.Button(rt, "button", "", new Vector2(1f, 0f), new Vector2(130, 52), new Vector2(-80, 40), onClick);
        UiKit.Own(b.GetComponentInChildren<Text>(includeInactive: true)!, button);
        card.gameObject.AddComponent(new popup_scaling { initial_scale_factor = 0.6f, final_scale_factor = 1f, speed = 3f });
        card.gameObject.SetActive(false);
        return card.gameObject;
    }
}
