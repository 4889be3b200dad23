using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>
/// On a showroom entry: while the entry is shown, its panel's key focus starts on the first of
/// <see cref="choices"/> that is on screen (the confirm button of an owned item, the buy button of a
/// locked one), so Enter acts on what is shown. A choice that goes away (bought, equipped) hands the
/// focus to the next one shown, as the panel gives a lost focus back to its first widget.
/// </summary>
public sealed class FocusOnShown : Behaviour
{
    public Selectable?[] choices = [];

    private FocusPanel? _focus;

    protected override void OnEnable()
    {
        _focus ??= GetComponentInParent<FocusPanel>();
        Aim();
    }

    protected override void Update() => Aim();

    private void Aim()
    {
        if (_focus is null) return;
        foreach (var choice in choices)
        {
            if (choice is not { gameObject.activeInHierarchy: true, interactable: true }) continue;
            _focus.firstSelected = choice;
            return;
        }
    }
}
