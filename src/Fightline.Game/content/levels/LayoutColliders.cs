namespace Fightline.Game.Content.Levels;

/// <summary>The one place where layout pieces get their physics shapes.</summary>
internal static class LayoutColliders
{
    /// <summary>
    /// A box of <paramref name="localSize"/> (in the object's own units, so the transform's scale sizes it).
    /// The physics module is not in the engine yet; until it is, layouts are built without shapes.
    /// </summary>
    public static void AddBox(GameObject go, Vector3 localSize, bool isTrigger)
    {
        _ = go;
        _ = localSize;
        _ = isTrigger;
    }
}
