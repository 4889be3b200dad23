using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Combat.Controls;

namespace Fightline.Game.Level;

/// <summary>
/// The HUD's power buttons: the medic kit, the instant power, the thunder, the hurricane and the timed
/// sword. A click on a button and its key (through the input hub and its gate) press the same button, so
/// both are refused alike while it is hidden, switched off or waiting out its cool-down.
/// </summary>
public sealed class PowerButtons : Behaviour
{
    public const string Medic = "Medic", InstantPower = "InstantPower", Thunder = "Thunder", Hurricane = "Hurricane", SwordPower = "SwordPower";

    public IngameGui? gui;
    public Button? medic_button;
    public Button? instant_button;
    public Button? thunder_button;
    public Button? hurricane_button;
    public Button? sword_button;

    private Action<string, BUTTONSTATE>? _onInput;
    private PlayerCombat? _fighter;

    protected override void Awake() => gui ??= GetComponentInParent<IngameGui>();

    protected override void OnEnable() => InputManager.onInputEvent += _onInput ??= OnInputEvent;

    protected override void OnDisable()
    {
        if (_onInput is not null) InputManager.onInputEvent -= _onInput;
    }

    private void OnInputEvent(string action, BUTTONSTATE state)
    {
        if (state != BUTTONSTATE.PRESS) return;
        var button = action switch
        {
            Medic => medic_button,
            InstantPower => instant_button,
            Thunder => thunder_button,
            Hurricane => hurricane_button,
            SwordPower => sword_button,
            _ => null,
        };
        button?.Press();
    }

    private PlayerCombat? Fighter
    {
        get
        {
            if (!Exists(_fighter)) _fighter = GameObject.FindWithTag("Player")?.GetComponent<PlayerCombat>();
            return Exists(_fighter) ? _fighter : null;
        }
    }

    private bool Open => gui is null || gui.ActionsOpen;

    /// <summary>The medic-kit button, while the fight takes input.</summary>
    public void medic_pressed()
    {
        if (Open) gui?.medic_presssed();
    }

    /// <summary>The instant-power button, while the fight takes input.</summary>
    public void instant_pressed()
    {
        if (Open) gui?.intant_power_btn_pressed();
    }

    /// <summary>The hurricane button: the spin, then its cool-down; nothing while the cool-down runs.</summary>
    public void hurricane_pressed()
    {
        if (gui is null || gui.is_Waiting_For_Hurricane || !Open) return;
        if (Fighter?.StartHurricane() == true) gui.Refresh_Hurricane();
    }

    /// <summary>The sword button: the timed sword, then its cool-down; nothing while the cool-down runs.</summary>
    public void sword_pressed()
    {
        if (gui is null || gui.is_Waiting_For_Sword || !Open) return;
        if (Fighter?.StartSwordPower() == true) gui.Refresh_Sword();
    }

    /// <summary>The thunder button: its controller throws when it is charged.</summary>
    public void thunder_pressed()
    {
        if (!Open) return;
        thunder_button?.GetComponent<ExtraPowerController>()?.StartPower();
    }
}
