using System.Globalization;
using Fightline.Engine.UI;

namespace Fightline.Game.Combat;

/// <summary>
/// The sparring scene's readout: the last attack record with its numbers, the combo step, the fighter's
/// state and the result of the last hit test, so each attack can be seen and tuned.
/// </summary>
public sealed class SparringReadout : Behaviour
{
    public Text? text;
    public PlayerCombat? fighter;

    private DamageObject? _shown;
    private int _shownStep = -2, _struck = -1, _shownStruck = -2;
    private UNITSTATE _shownState = (UNITSTATE)(-1);
    private DamageObject? _tested;
    private int _testedStruck;
    private int _tests;

    protected override void Update()
    {
        if (!Exists(fighter))
        {
            fighter = GameObject.FindWithTag("Player")?.GetComponent<PlayerCombat>();
            if (fighter is null) return;
            fighter.HitTested += OnHitTested;
        }
        var f = fighter!;
        var state = f.playerState?.currentState ?? UNITSTATE.IDLE;
        if (ReferenceEquals(_shown, f.lastAttack) && _shownStep == f.attackNum && _shownState == state && _shownStruck == _struck) return;
        _shown = f.lastAttack;
        _shownStep = f.attackNum;
        _shownState = state;
        _shownStruck = _struck;
        if (text is null) return;
        var inv = CultureInfo.InvariantCulture;
        string record = _shown is { } d
            ? string.Format(inv, "{0}  dmg {1}  dur {2:0.00}s  window {3:0.00}s  push {4:0.#}  box {5:0.##} @ {6:0.##} h {7:0.##}{8}",
                d.animTrigger, d.damage, d.duration, d.comboResetTime, d.forwardForce, d.CollSize, d.collDistance, d.collHeight,
                d.knockDown ? "  KNOCKDOWN" : "")
            : "-";
        string last = _tested is null ? "-" : _testedStruck > 0 ? $"{_tested.animTrigger} struck {_testedStruck.ToString(inv)}" : $"{_tested.animTrigger} missed";
        text.text = $"attack: {record}\ncombo step: {_shownStep + 1}   state: {state}\nhit test #{_tests.ToString(inv)}: {last}";
    }

    private void OnHitTested(DamageObject d, int struck)
    {
        // the text is made in the frame step, once per change
        _tests++;
        _struck = _tests;
        _tested = d;
        _testedStruck = struck;
    }

    protected override void OnDestroy()
    {
        if (Exists(fighter)) fighter!.HitTested -= OnHitTested;
    }
}
