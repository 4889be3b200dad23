namespace Fightline.Game.Traversal;

/// <summary>The fighter's grappling rope, as the fly button and the fighter's own movement see it.</summary>
public interface IGrapplingRope
{
    void StopGrapple();
    void endrope();

    /// <summary>True while a spring holds the fighter to the rope.</summary>
    bool IsGrappling();

    /// <summary>True while the rope has caught something and holds the fighter to it.</summary>
    bool IsHooked();
}
