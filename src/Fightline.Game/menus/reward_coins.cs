namespace Fightline.Game.Menus;

/// <summary>
/// The popup that shows the coins a rewarded video paid. It takes the place of the menu panel under it
/// (the last open one of main menu, settings, level selection and character selection) and gives that
/// panel back on OK.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class reward_coins : Behaviour
{
    public GameObject? main_menu_panel;
    public GameObject? setting_menu_panel;
    public GameObject? level_selection_panel;
    public GameObject? character_Selection;
    public GameObject? nec_panel;
    public GameObject? prev_panel;
    public GameObject? ads_obj;

    protected override void OnEnable()
    {
        ads_obj = GameObject.FindWithTag("ads_obj");
        Take(main_menu_panel);
        Take(setting_menu_panel);
        Take(level_selection_panel);
        Take(character_Selection);
        show_values.RefreshAll();
    }

    private void Take(GameObject? panel)
    {
        if (panel is not { activeSelf: true }) return;
        prev_panel = panel;
        panel.SetActive(false);
    }

    public void ok_pressed()
    {
        gameObject.SetActive(false);
        prev_panel?.SetActive(true);
        MenuClick.Click();
    }

    public void set_prev_panel(GameObject setter_obj) => prev_panel = setter_obj;

    public void Show_Banner() { }

    public void Hide_Banner() { }
}
