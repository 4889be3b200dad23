using Fightline.Engine.UI;

namespace Fightline.Game.Localization;

/// <summary>
/// Lays a row of widgets out in reading order: in a right-to-left language (Arabic) the widgets named here
/// swap sides within their parents (positions, anchors and pivots mirrored across the parent's middle, a
/// text's alignment turned to the other side), so a caption comes before its number as one reads, and a
/// card's text starts at the right with its button across from it. Checked each time the row is shown, as
/// labels translate; a switch back to a left-to-right language puts the widgets back.
/// </summary>
public sealed class RightToLeftMirror : Behaviour
{
    public RectTransform[] widgets = [];

    private bool _mirrored;

    /// <summary>Whether the widgets stand mirrored now.</summary>
    public bool Mirrored => _mirrored;

    protected override void OnEnable() => Apply(PlayerPrefs.GetInt("language_selected", 0) == Language_Changer.ArabicId);

    public void Apply(bool rightToLeft)
    {
        if (rightToLeft == _mirrored) return;
        _mirrored = rightToLeft;
        foreach (var rt in widgets)
        {
            if (rt is null) continue;
            (float min, float max) = (rt.anchorMin.X, rt.anchorMax.X);
            rt.anchorMin = new Vector2(1f - max, rt.anchorMin.Y);
            rt.anchorMax = new Vector2(1f - min, rt.anchorMax.Y);
            rt.pivot = new Vector2(1f - rt.pivot.X, rt.pivot.Y);
            rt.anchoredPosition = new Vector2(-rt.anchoredPosition.X, rt.anchoredPosition.Y);
            if (rt.GetComponent<Text>() is { } text) text.alignment = Opposite(text.alignment);
        }
    }

    private static TextAnchor Opposite(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => a,
    };
}
