namespace Fightline.Game.Traversal;

/// <summary>The layer of the things the fighter's rope hooks onto (hooks, beams, signs); nothing else stands on it.</summary>
public static class GrappleLayer
{
    public const int Layer = 12;
    public const string Name = "Grapple";

    static GrappleLayer() => Layers.Define(Layer, Name);

    /// <summary>A mask of the grapple layer alone.</summary>
    public static LayerMask Mask => new(1 << Layer);

    /// <summary>Names the layer, so masks built from names find it.</summary>
    public static void Define() => Layers.Define(Layer, Name);
}
