/*
 * Closing the popup checks which menu panels have their own active flag set and wakes what belongs
 * to each; the checks are independent, so one press can pass several.
 */
namespace Fightline.Game.Menus;

/// <summary>The not-enough-coins panel: its OK closes it and gives the panel below back its showroom.</summary>
public sealed class nec_selection : Behaviour
{
    public GameObject? adv_panel;
    public GameObject? main_menu_panel;
    public GameObject? weapon_selection_panel;
    public GameObject? settings_panel;
    public GameObject? prev_panel;
    public GameObject? ads_obj;
    public GameObject? Character_Selection_Panel;

    public void ok_pressed()
    {
        if (main_menu_panel is { activeSelf: true } && adv_panel is not null) adv_panel.SetActive(true);
        // A null settings panel counts as closed, so the showroom still wakes; the method is found
        // by its name string, which a rename must follow.
        if (weapon_selection_panel is { activeSelf: true } && settings_panel is not { activeSelf: true })
            weapon_selection_panel.SendMessage("make_character_enable");
        if (Character_Selection_Panel is { activeSelf: true })
            Character_Selection_Panel.GetComponent<character_selection>()?.activate_character();
        gameObject.SetActive(false);
        MenuClick.Click();
    }

    public void show_val() => show_values.RefreshAll();

    public void set_prev_panel(GameObject obj) => prev_panel = obj;
}
