using Fightline.Engine.UI;
using Fightline.Game.Level;

namespace Fightline.Game.Content.Hud;

/// <summary>
/// The row of power buttons in the top right corner, under the enemy's bar and away from the fight: medic
/// kit, instant power, thunder, hurricane and sword. It lies outside the touch controls, so the counts and
/// the cool-downs stay in view when the keyboard hides those; then it shrinks into a small strip whose
/// buttons carry their keys (<see cref="PowerStrip"/>), and the mouse still presses them.
/// </summary>
public static class PowerHud
{
    private static readonly Vector2 BottomRight = new(1f, 0f), TopRight = new(1f, 1f), Centre = new(0.5f, 0.5f);
    private static readonly Color Face = new(0.16f, 0.2f, 0.32f, 0.8f);
    private const float Size = 72f, Step = 80f;

    /// <summary>The row's top right corner, from the screen's: under the enemy's bar, level with its right end.</summary>
    public static readonly Vector2 Corner = new(-20f, -92f);

    /// <summary>The actions of the five buttons, in row order from the right (the key table's rows).</summary>
    public static readonly string[] Actions =
        [PowerButtons.Medic, PowerButtons.InstantPower, PowerButtons.Thunder, PowerButtons.Hurricane, PowerButtons.SwordPower];

    public static PowerButtons Build(RectTransform panel, IngameGui gui, Template instantEffect)
    {
        var row = UiKit.Rect(panel, "powers", TopRight, new Vector2(Size + (Actions.Length - 1) * Step, Size), Corner);
        var buttons = row.gameObject.AddComponent(new PowerButtons { gui = gui });

        var medic = Round(row, "btn_medic", 0);
        UiKit.Image(medic, "icon", Centre, new Vector2(44, 44), Vector2.Zero, new Color(1f, 0.4f, 0.42f), UiKit.IconSprite(UIIcon.Heart)).raycastTarget = false;
        buttons.medic_button = medic.gameObject.AddComponent<Button>();
        buttons.medic_button.onClick.AddListener(buttons.medic_pressed);
        gui.medi_kit_count = LevelHud.CountBadge(medic);

        // The guarded buttons keep what they show in one part, hidden with the button when it is switched off.
        var instant = Round(row, "btn_instant_power", 1);
        var instantFace = UiKit.Fill(instant, "content");
        Caption(instantFace, "instant_power", new Color(1f, 0.6f, 0.25f));
        buttons.instant_button = instant.gameObject.AddComponent<Button>();
        buttons.instant_button.onClick.AddListener(buttons.instant_pressed);
        instant.gameObject.AddComponent(new Allow_Power_Punch { Text = instantFace.gameObject });
        gui.power_count = LevelHud.CountBadge(instantFace);
        var launcher = new GameObject("intant_power_go");
        launcher.transform.SetParent(row.transform, false);
        launcher.AddComponent(new InstantPowerLauncher { effect = instantEffect });
        gui.intant_power_go = launcher;

        var thunder = Round(row, "btn_thunder", 2);
        var thunderFace = UiKit.Fill(thunder, "content");
        var gauge = Overlay(thunderFace, "gauge", new Color(0.55f, 0.75f, 1f, 0.55f));
        gauge.fillAmount = 1f;
        var thunderLabel = UiKit.Label(thunderFace, "label", ExtraPowerController.ReadyText, 18, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            TextAnchor.MiddleCenter, new Color(0.85f, 0.92f, 1f));
        thunderLabel.rectTransform.Stretch(8, 0, 8, 0);
        thunderLabel.outline = 1.5f;
        buttons.thunder_button = thunder.gameObject.AddComponent<Button>();
        buttons.thunder_button.onClick.AddListener(buttons.thunder_pressed);
        thunder.gameObject.AddComponent(new ExtraPowerController
        {
            FillImage = gauge, _TextSec = thunderLabel, InGamePanel = gui.ingame_panel, JoyStickPanel = gui.Joy_stick, button = buttons.thunder_button,
        });
        thunder.gameObject.AddComponent(new Allow_Power_Punch { Text = thunderFace.gameObject });

        var hurricane = Round(row, "btn_hurricane", 3);
        Caption(hurricane, "hurricane", new Color(0.6f, 1f, 0.85f));
        buttons.hurricane_button = hurricane.gameObject.AddComponent<Button>();
        buttons.hurricane_button.onClick.AddListener(buttons.hurricane_pressed);
        gui.Hurricane_Refresh_Content = Blocker(row, hurricane);
        Counter<time_controller_for_freez>(gui.Hurricane_Refresh_Content.rectTransform, "Time_Controller");

        var sword = Round(row, "btn_sword", 4);
        Caption(sword, "sword_power", new Color(0.85f, 0.88f, 0.95f));
        buttons.sword_button = sword.gameObject.AddComponent<Button>();
        buttons.sword_button.onClick.AddListener(buttons.sword_pressed);
        gui.Sword_Refresh_Content = Blocker(row, sword);
        Counter<TimeControllerSwordAttack>(gui.Sword_Refresh_Content.rectTransform, "Time_Controller_sword");

        RectTransform[] all = [medic, instant, thunder, hurricane, sword];
        row.gameObject.AddComponent(new PowerStrip
        {
            keys = Array.ConvertAll(all, KeyBadge), actions = Actions, faces = Array.ConvertAll(all, b => b.GetComponent<Image>()!),
            rims = Array.ConvertAll(all, b => b.transform.Find("rim")!.GetComponent<Image>()!),
        });
        return buttons;
    }

    private static RectTransform Round(RectTransform row, string name, int index)
    {
        var img = UiKit.Image(row, name, BottomRight, new Vector2(Size, Size), new Vector2(-index * Step, 0f), Face, UiKit.CircleSprite);
        img.rectTransform.pivot = new Vector2(1f, 0f);
        LevelHud.Rim(img);
        return img.rectTransform;
    }

    // The key of the button in a dark cap at its lower left corner, shown in the small strip. It sits on the
    // button itself, so a guard that hides the button's caption leaves it.
    private static Text KeyBadge(RectTransform button)
    {
        var cap = UiKit.Image(button, "key", Vector2.Zero, new Vector2(40, 34), new Vector2(-8, -8), new Color(0.05f, 0.06f, 0.1f, 0.92f),
            UiKit.RoundSprite);
        cap.raycastTarget = false;
        LevelHud.Rim(cap, UiKit.RoundOutlineSprite);
        var key = UiKit.Label(cap, "text", "", 24, Vector2.Zero, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter);
        key.rectTransform.Stretch(3, 1, 3, 1);
        cap.gameObject.SetActive(false);
        return key;
    }

    private static Text Caption(RectTransform button, string key, Color colour)
    {
        var label = UiKit.Own(UiKit.Label(button, "label", "", 17, Vector2.Zero, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, colour), key);
        label.rectTransform.Stretch(8, 0, 8, 0);
        label.outline = 1.5f;
        return label;
    }

    // A disc over the button, emptied clockwise as its fill runs down.
    private static Image Overlay(RectTransform button, string name, Color colour)
    {
        var img = UiKit.Image(button, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, colour, UiKit.CircleSprite);
        img.rectTransform.Stretch();
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillAmount = 0f;
        img.raycastTarget = false;
        return img;
    }

    // The cool-down overlay: a dark disc laid over the button (beside it in the row, drawn after it), so
    // that while it takes touches the button under it gets none.
    private static Image Blocker(RectTransform row, RectTransform button)
    {
        var img = Overlay(row, button.gameObject.name + "_refresh", new Color(0f, 0f, 0f, 0f));
        img.rectTransform.anchorMin = img.rectTransform.anchorMax = BottomRight;
        img.rectTransform.pivot = button.pivot;
        img.rectTransform.sizeDelta = button.sizeDelta;
        img.rectTransform.anchoredPosition = button.anchoredPosition;
        return img;
    }

    // The seconds left, large over the overlay.
    private static void Counter<T>(RectTransform button, string tag) where T : PowerCountdown, new()
    {
        var text = UiKit.Label(button, "seconds", "", 36, Vector2.Zero, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, UiKit.Accent);
        text.rectTransform.Stretch();
        text.outline = 2f;
        text.gameObject.tag = tag;
        text.gameObject.AddComponent(new T { Hurricane_Time = text });
    }
}
