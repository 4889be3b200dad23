using Fightline.Engine.UI;
using Fightline.Game.Level;
using Fightline.Game.Level.UI;
using Fightline.Game.Localization;

namespace Fightline.Game.Content.Hud;

/// <summary>
/// The first-run tutorial's two cards on the in-play panel, under the fighter's bar on the left, each popping
/// in: clear of the power row and above the fighter's head, so a fighter knocked into the air stays in view.
/// </summary>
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

    private const float CardWidth = 540f, ButtonWidth = 130f, Margin = 20f;

    private static GameObject Card(RectTransform parent, string name, string title, string body, string button, Action onClick)
    {
        var topLeft = new Vector2(0f, 1f);
        var card = UiKit.Image(parent, name, topLeft, new Vector2(CardWidth, 150), new Vector2(18, -140), new Color(0.07f, 0.09f, 0.16f, 0.9f),
            UiKit.RoundSprite);
        var rt = card.rectTransform;
        UiKit.Own(UiKit.Title(rt, "", 28, 36, 10, UiKit.Accent), title);
        // the text keeps to the left of the button, with a margin
        var text = UiKit.Label(rt, "body", "", 21, topLeft, new Vector2(CardWidth - ButtonWidth - 3 * Margin, 96), new Vector2(Margin, -48),
            TextAnchor.UpperLeft);
        UiKit.OwnKeys(text, Combat.Controls.KeyText.Hud(body));
        var b = UiKit.Button(rt, "button", "", new Vector2(1f, 0f), new Vector2(ButtonWidth, 52), new Vector2(-Margin, Margin), onClick);
        UiKit.Own(b.GetComponentInChildren<Text>(includeInactive: true)!, button);
        // in Arabic the text starts at the right, the button across from it
        card.gameObject.AddComponent(new RightToLeftMirror { widgets = [text.rectTransform, b.rectTransform] });
        card.gameObject.AddComponent(new popup_scaling { initial_scale_factor = 0.6f, final_scale_factor = 1f, speed = 3f });
        card.gameObject.SetActive(false);
        return card.gameObject;
    }
}
