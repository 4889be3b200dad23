/*
 * Seeds the stored rank when there is none, then copies it once, in Start, to whichever widgets
 * are assigned.
 */
using System.Globalization;
using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>The rank header: the player's rank number and the fill toward the next rank.</summary>
#pragma warning disable CS8981 // the game's own name for its rank header
public sealed class header_panel : Behaviour
{
    public int rank_cond_num = 8;
    public Text? player_rank;
    public Image? rank_bar;

    protected override void Start()
    {
        // This key decides for all three: if it exists, the other two stay as they are, even when
        // absent.
        if (!PlayerPrefs.HasKey("current_rank"))
        {
            PlayerPrefs.SetInt("current_rank", 1);
            PlayerPrefs.SetFloat("percentage", 0.25f);
            PlayerPrefs.SetInt("rank_value", 0);
        }
        if (player_rank is not null) player_rank.text = PlayerPrefs.GetInt("current_rank").ToString(CultureInfo.InvariantCulture);
        // Stored as a fraction despite its key: 0.25 fills a quarter, 1.3 is cut to full.
        if (rank_bar is not null) rank_bar.fillAmount = Math.Clamp(PlayerPrefs.GetFloat("percentage"), 0f, 1f);
    }
}
