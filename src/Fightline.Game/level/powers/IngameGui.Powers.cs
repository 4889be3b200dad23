using Fightline.Engine.UI;

namespace Fightline.Game.Level;

/// <summary>The HUD's side of the hurricane and sword buttons: the cool-down overlays that block them after each use.</summary>
public sealed partial class IngameGui
{
    /// <summary>The overlays laid over the hurricane and sword buttons; their fill runs down while the button waits.</summary>
    public Image? Hurricane_Refresh_Content;
    public Image? Sword_Refresh_Content;
    public bool is_Waiting_For_Hurricane;
    public bool is_Waiting_For_Sword;
    public float waitTime_For_Hurricane = 7f;
    public float waitTime_For_Sword = 12f;
    /// <summary>The end of the current cool-down has been handled.</summary>
    public bool once_Hurricane;
    public bool once_Sword;

    /// <summary>The hurricane button was used: its overlay blocks it and its counter starts.</summary>
    public void Refresh_Hurricane()
    {
        StartCoolDown(Hurricane_Refresh_Content, "Time_Controller");
        once_Hurricane = false;
        is_Waiting_For_Hurricane = true;
    }

    /// <summary>The sword button was used: its overlay blocks it and its counter starts.</summary>
    public void Refresh_Sword()
    {
        StartCoolDown(Sword_Refresh_Content, "Time_Controller_sword");
        once_Sword = false;
        is_Waiting_For_Sword = true;
    }

    private static void StartCoolDown(Image? overlay, string counterTag)
    {
        if (overlay is not null)
        {
            overlay.raycastTarget = true;
            overlay.fillAmount = 1f;
        }
        GameObject.FindWithTag(counterTag)?.SendMessage("Start_Work");
        if (overlay is not null) overlay.color = overlay.color.WithAlpha(0.5f);
    }

    protected override void Update()
    {
        RunDown(Hurricane_Refresh_Content, ref is_Waiting_For_Hurricane, ref once_Hurricane, waitTime_For_Hurricane);
        RunDown(Sword_Refresh_Content, ref is_Waiting_For_Sword, ref once_Sword, waitTime_For_Sword);
    }

    // Game time: a pause holds the overlay, slow motion slows it.
    private static void RunDown(Image? overlay, ref bool waiting, ref bool once, float waitTime)
    {
        if (overlay is null) return;
        if (waiting) overlay.fillAmount = waitTime > 0f ? overlay.fillAmount - Time.deltaTime / waitTime : 0f;
        if (overlay.fillAmount != 0f || once) return;
        once = true;
        waiting = false;
        overlay.color = overlay.color.WithAlpha(0f);
        overlay.raycastTarget = false;
    }
}
