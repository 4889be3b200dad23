using Fightline.Engine.UI;
using Fightline.Game.Combat;

namespace Fightline.Game.Level;

/// <summary>
/// The thunder button: starts the fighter's thunder move, then recharges behind a filling gauge. The
/// move itself (its kills, and giving the controls back) runs on the fighter's clip.
/// </summary>
public sealed class ExtraPowerController : Behaviour
{
    /// <summary>What the label reads while the power is ready.</summary>
    public const string ReadyText = "Throw";

    public Image? FillImage;
    /// <summary>Recharging.</summary>
    public bool StartCouinting;
    /// <summary>Seconds since the power was used.</summary>
    public float TimeT;
    public float TimeToWait = 10f;
    /// <summary>Hidden while the move runs (the fighter's clip shows them again).</summary>
    public GameObject? InGamePanel;
    public GameObject? JoyStickPanel;
    public Text? _TextSec;
    /// <summary>The button this sits on; switched off while recharging.</summary>
    public Button? button;

    private int _shown = -1;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        if (_TextSec is not null) _TextSec.text = ReadyText;
    }

    /// <summary>Whether a press would throw now.</summary>
    public bool Ready => !StartCouinting && (button is null || button.interactable);

    public void StartPower()
    {
        // Only a fighter that is there and free to move can throw: with none, hiding the panels would leave
        // the HUD hidden, since only the fighter's clip brings it back.
        if (!Ready || GameObject.FindWithTag("Player") is not { } player) return;
        var combat = player.GetComponent<PlayerCombat>();
        if (combat is { isDead: true } || combat?.CanThrowThunder() == false) return;
        if (FillImage is not null) FillImage.fillAmount = 0f;
        StartCouinting = true;
        TimeT = 0f;
        _shown = 0;
        if (_TextSec is not null) _TextSec.text = PowerCountdown.Digits(0);
        InGamePanel?.SetActive(false);
        JoyStickPanel?.SetActive(false);
        player.GetComponentInChildren<UnitAnimator>()?.SetAnimatorTrigger("Partical");
        if (combat is not null) combat.Can_Get_Hit = false;
        if (button is not null) button.interactable = false;
    }

    protected override void Update()
    {
        if (!StartCouinting) return;
        TimeT += Time.deltaTime;
        if (TimeT >= TimeToWait)
        {
            if (_TextSec is not null) _TextSec.text = ReadyText;
            StartCouinting = false;
            if (FillImage is not null) FillImage.fillAmount = 1f;
            TimeT = 0f;
            if (button is not null) button.interactable = true;
            return;
        }
        int whole = (int)TimeT;
        if (whole != _shown && _TextSec is not null) _TextSec.text = PowerCountdown.Digits(whole);
        _shown = whole;
        if (FillImage is not null) FillImage.fillAmount = TimeToWait > 0f ? TimeT / TimeToWait : 1f;
    }
}
