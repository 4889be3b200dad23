using Fightline.Game.Core;
using Fightline.Game.Menus;

namespace Fightline.Game.Localization;

/// <summary>Hides the language button for players in Pakistan, unless the start-up lets the country be ignored.</summary>
public sealed class lang_button_on_off : Behaviour
{
    protected override void Start()
    {
        if (PlayerPrefs.GetString("which_country", "") == "Pakistan" && !preloadingscene.ignore_country)
            gameObject.SetActive(false);
    }
}
