namespace Fightline.Game.Traversal;

/// <summary>The free-roaming hero's grappling rope, as the fly button sees it.</summary>
public interface IGrapplingRope
{
    void StopGrapple();
    void endrope();
}
