using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>Clips drawing and pointer hits of everything below this object to its rectangle (scroll views use it).</summary>
public sealed class RectMask2D : Component
{
    public bool enabled = true;
}
