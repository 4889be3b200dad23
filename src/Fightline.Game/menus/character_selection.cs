using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>
/// The character selection panel: browse the fighters in the showroom, buy a locked one with coins and
/// confirm an owned one as the fighter of the next level ("character_sel_1"). A locked fighter cannot be
/// confirmed.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class character_selection : Behaviour
{
    public Color Selected = Color.White;
    public Color unSelected = Color.Gray;
    public GameObject[] Players = [];
    public float speed;

    /// <summary>The main menu panel, shown again by the back button.</summary>
    public GameObject? MainMenu_Panel;
    public int total_characters = 3;
    public int current_character = 1;
    public static bool is_character_selection;

    /// <summary>The character entries by number (entry 0 is a placeholder the browse handlers never touch).</summary>
    public GameObject?[] guns = [];
    public GameObject? not_enough_coinobj;
    public GameObject? loading_panel;
    public characer_selection_env? charac_env;
    public GameObject? ads_obj;
    public float min_Pos = 2f;
    public GameObject? Character_Selected;
    public GameObject? Character_OFF;
    public GameObject? last_Ref;
    public GameObject? LevelSelectionPanel;

    static character_selection() => GameStatics.OnReset(static () => is_character_selection = false);

    protected override void OnEnable()
    {
        Disable_EveryThing();
        show_total_coins();
        activate_character();
    }

    protected override void OnDisable() => Disable_EveryThing();

    public void Next_CharacterBtn_Clicked() => next_character_btn_click();

    public void charcter_btn_pressed(int Current) => next_character_btn_click();

    /// <summary>The next fighter (after the last comes the first), entry and model alike.</summary>
    public void next_character_btn_click()
    {
        Browse(current_character >= total_characters ? 1 : current_character + 1);
        Runner()?.run_away_next();
    }

    /// <summary>The previous fighter (before the first comes the last), entry and model alike.</summary>
    public void prev_character_btn_click()
    {
        Browse(current_character <= 1 ? total_characters : current_character - 1);
        Runner()?.run_away_previous();
    }

    // The fighter just shown, which runs onto the stand from the side it was browsed toward.
    private character_selection_player_movement? Runner() =>
        Showroom() is { shown: > 0 } room && room.characters[room.shown] is { } model ? model.GetComponent<character_selection_player_movement>() : null;

    public void Prev_CharacterBtn_Clicked() => prev_character_btn_click();

    public void character_btn_click(int i) => Browse(i);

    public void Character_Btn_Clicked(int no) => Browse(no);

    private void Browse(int number)
    {
        Disable_EveryThing();
        current_character = Math.Clamp(number, 1, total_characters);
        Entry(current_character)?.SetActive(true);
        Showroom()?.make_charater_on(current_character);
        MenuClick.Click();
    }

    /// <summary>Buys the shown fighter for the price its label shows, from the balance stored right now.</summary>
    public void buy_character(Text coins_req)
    {
        int n = current_character;
        if (characters_lock_unlock.Owned(n))
        {
            // Already owned: choose it, charge nothing.
            game_data.Instance.set_ist_character_no(n);
        }
        else if (MenuClick.TryPay(MenuClick.PriceIn(coins_req)))
        {
            PlayerPrefs.SetInt(characters_lock_unlock.Key(n), 1);
            game_data.Instance.set_ist_character_no(n);
            PlayerPrefs.SetInt("Character_Selected", n);
            activate_character();
            show_total_coins();
        }
        else if (not_enough_coinobj is not null)
        {
            Disable_EveryThing();
            not_enough_coinobj.SetActive(true);
        }
        MenuClick.Click();
    }

    /// <summary>Confirms the shown fighter and goes on to the level selection; a locked fighter is refused.</summary>
    public void next_pressed(GameObject? obj)
    {
        if (!characters_lock_unlock.Owned(current_character))
        {
            MenuClick.Locked();
            return;
        }
        Disable_EveryThing();
        set_game_data_values();
        gameObject.SetActive(false);
        Showroom()?.make_allcharater_off();
        LevelSelectionPanel?.SetActive(true);
        MenuClick.Click();
    }

    public void next_pressed_G3(GameObject? obj) => next_pressed(obj);

    /// <summary>Closes the panel and its showroom; the main menu, which the panel replaced, comes back when it is known.</summary>
    public void back_pressed()
    {
        gameObject.SetActive(false);
        Showroom()?.make_allcharater_off();
        MainMenu_Panel?.SetActive(true);
        MenuClick.Click();
    }

    public void make_character_enable() => Showroom()?.make_charater_on(current_character);

    public void make_character_disable() => Showroom()?.make_allcharater_off();

    public void Disable_EveryThing()
    {
        for (int i = 1; i < guns.Length; i++) guns[i]?.SetActive(false);
    }

    public void Enable_EveryThing(int character_number)
    {
        current_character = character_number;
        Disable_EveryThing();
        Entry(character_number)?.SetActive(true);
    }

    /// <summary>Shows the stored choice (character 1 when the stored number has no entry), entry and model.</summary>
    public void activate_character()
    {
        Disable_EveryThing();
        int n = game_data.Instance.get_ist_character_no();
        if (Entry(n) is null) n = 1;
        current_character = n;
        Entry(n)?.SetActive(true);
        Showroom()?.make_charater_on(n);
    }

    /// <summary>Stores the shown fighter as the choice, if it is owned.</summary>
    public void set_game_data_values()
    {
        if (characters_lock_unlock.Owned(current_character)) game_data.Instance.set_ist_character_no(current_character);
    }

    public void show_total_coins() => show_values.RefreshAll();

    public void Show_Banner() { }

    public void Hide_Banner() { }

    public void Off_All_Characters() { }

    public void Disable_All_Players() { }

    private GameObject? Entry(int n) => n >= 1 && n < guns.Length ? guns[n] : null;

    private characer_selection_env? Showroom() =>
        charac_env ??= GameObject.FindWithTag("characters")?.GetComponent<characer_selection_env>();
}
