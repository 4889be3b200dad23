namespace Fightline.Game.Menus;

/// <summary>The menu canvas's shortcut: continue goes straight from the main menu to the level selection.</summary>
#pragma warning disable CS8981 // the game's own name
public sealed class main_menu_canvas : Behaviour
{
    public GameObject? main_menu_panel;
    public GameObject? level_selection_panel;
    public GameObject? character_selection_panel;
    public GameObject? settings_panel;

    public void continue_main_menu_title_pressed()
    {
        level_selection_panel?.SetActive(true);
        main_menu_panel?.SetActive(false);
        MenuClick.Click();
    }

    public void level_selected(int id) { }

    public void character_selected() { }
}
