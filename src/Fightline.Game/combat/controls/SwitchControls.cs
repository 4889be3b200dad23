/*
 * Each call flips ControlIn_Use between 1 and 2, shows the matching button set and messages the
 * object tagged "Player" to draw or put away the bat.
 */
namespace Fightline.Game.Combat.Controls;

/// <summary>Swaps the HUD between the fighting buttons (1) and the baseball-bat buttons (2).</summary>
public sealed class SwitchControls : Behaviour
{
    public GameObject? Fight_Controls;
    public GameObject? BaseBallBat_Controls;
    public int ControlIn_Use = 1;

    public void Switch_Controls_BTN()
    {
        var player = GameObject.FindWithTag("Player");
        // Any value other than 1 or 2 changes nothing; without a player the buttons still swap.
        if (ControlIn_Use == 2)
        {
            BaseBallBat_Controls?.SetActive(false);
            Fight_Controls?.SetActive(true);
            ControlIn_Use = 1;
            player?.SendMessage("Un_Draw_BaseBallBat");
        }
        else if (ControlIn_Use == 1)
        {
            Fight_Controls?.SetActive(false);
            BaseBallBat_Controls?.SetActive(true);
            ControlIn_Use = 2;
            player?.SendMessage("Draw_BaseBallBat");
        }
    }
}
