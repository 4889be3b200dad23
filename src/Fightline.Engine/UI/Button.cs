using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>Calls <see cref="onClick"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        Press();
    }

    public void OnSubmit() => Press();

    /// <summary>Clicks the button from code (keyboard confirm, tests); does nothing while inactive or not interactable.</summary>
    public void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        gameObject.Host.GetSystem<UISystem>()?.NotePress(this);
        onClick.Invoke();
    }
}
