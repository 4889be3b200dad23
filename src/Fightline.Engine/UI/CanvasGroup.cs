using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>Fades, disables or makes click-through a whole branch of the UI at once.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Groups above this one are ignored for the branch below it.</summary>
    public bool ignoreParentGroups;
}
