/*
 * Flips a stored state on a click or submit and shows it through a graphic. Pointer clicks go
 * through OnSubmit to isOn, and Set then checks the group's rule, stores the state, has the group
 * switch the others off, updates the graphic and calls the listeners.
 */
using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>An on/off switch. Its <see cref="graphic"/> (the check mark) is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged { get; } = new();

    private bool _isOn;
    private ToggleGroup? _group;

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            // A toggle that joins while on switches off the others in its new group.
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateGraphic(); return; }
        // The last toggle of a group that must keep one on stays on.
        if (!value && _group is not null && !_group.allowSwitchOff && _group.OnlyOn(this)) return;
        // Stored before the group is told, so listeners of the toggles it switches off already see
        // this one on.
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (graphic is not null && !graphic.IsDestroyed) graphic.enabled = _isOn;
    }

    protected internal override void OnEnable() => UpdateGraphic();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        OnSubmit();
    }

    public void OnSubmit()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}
