using Fightline.Engine.Core;

namespace Fightline.Engine.UI;

/// <summary>
/// A panel the keyboard and gamepad can drive. While it is the topmost open panel, the UI system keeps
/// the selection inside it (starting at <see cref="firstSelected"/>), moves the selection with the
/// direction keys, clicks the selected widget on submit and calls <see cref="onBack"/> on cancel.
/// A panel without a first selection takes only the back action (the in-play view: back pauses).
/// </summary>
public sealed class FocusPanel : Behaviour
{
    /// <summary>The widget selected when the panel comes on top; none: the panel never moves the focus.</summary>
    public Selectable? firstSelected;

    /// <summary>What cancel (Esc, the pad's east button) does while this panel is on top.</summary>
    public UIEvent onBack { get; } = new();

    protected internal override void OnEnable() => UISystem.Of(gameObject.Host).AddPanel(this);

    protected internal override void OnDisable() => UISystem.Of(gameObject.Host).RemovePanel(this);
}

/// <summary>Widgets that act on the submit key while selected (a button clicks, a toggle flips).</summary>
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(); }
