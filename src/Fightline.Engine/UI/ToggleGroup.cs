/*
 * Holds the toggles that joined through Toggle.group and, when one reports itself on through
 * NotifyOn, switches the others off.
 */
using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;
    private readonly List<Toggle> _toggles = new();

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (!ReferenceEquals(t, on) && t.isOn)
            {
                // Toggle.Set can refuse to switch off while allowSwitchOff is false, so the flag
                // is lifted for this one assignment, during which the toggle's listeners run, and
                // then restored.
                bool keep = allowSwitchOff;
                allowSwitchOff = true;
                t.isOn = false;
                allowSwitchOff = keep;
            }
        }
    }

    /// <summary>
    /// Looks only at the others; the state of t itself is not checked.
    /// </summary>
    internal bool OnlyOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (!ReferenceEquals(_toggles[i], t) && _toggles[i].isOn) return false;
        return true;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return true;
        return false;
    }
}
