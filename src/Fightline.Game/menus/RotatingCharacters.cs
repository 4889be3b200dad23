using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>
/// Turns a showroom model by dragging over its view: 10 degrees per drag step, against the drag to the
/// right and with it to the left, as if the pointer pushed the model's near side.
/// </summary>
public sealed class RotatingCharacters : Behaviour, IPointerDownHandler, IDragHandler
{
    public const float Step = 10f;

    /// <summary>The model to turn; with a showroom set, whichever model it shows.</summary>
    public GameObject? Character;
    public characer_selection_env? showroom;
    public Vector3 LastMousePos;

    public void OnPointerDown(PointerEventData eventData) => LastMousePos = new Vector3(eventData.position, 0f);

    public void OnDrag(PointerEventData eventData)
    {
        var target = Target();
        float dx = eventData.position.X - LastMousePos.X;
        if (dx == 0f) return;
        target?.transform.Rotate(Vector3.UnitY, dx > 0f ? -Step : Step);
        LastMousePos = new Vector3(eventData.position, 0f);
    }

    private GameObject? Target()
    {
        if (showroom is { shown: > 0 } s && s.characters[s.shown] is { } model) return model;
        return Character;
    }
}
