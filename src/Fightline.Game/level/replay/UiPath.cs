using System.Globalization;
using System.Text;

namespace Fightline.Game.Level.Replay;

/// <summary>
/// Where an interface object sits, as text a recording can keep: the root object's name, then the child index
/// at each step down, then the object's own name as a check ("HUD/3/0/resume").
/// </summary>
public static class UiPath
{
    public static string Of(GameObject go)
    {
        var steps = new List<int>();
        var t = go.transform;
        while (t.parent is { } parent)
        {
            steps.Add(t.GetSiblingIndex());
            t = parent;
        }
        var sb = new StringBuilder(t.gameObject.name);
        for (int i = steps.Count - 1; i >= 0; i--) sb.Append('/').Append(steps[i].ToString(CultureInfo.InvariantCulture));
        if (steps.Count > 0) sb.Append('/').Append(go.name);
        return sb.ToString();
    }

    /// <summary>The object at <paramref name="path"/>, or null when the scene has none there (or another object stands there).</summary>
    public static GameObject? Find(Host host, string path)
    {
        var parts = path.Split('/');
        var root = host.World.FindByName(parts[0]);
        if (root is null || root.transform.parent is not null) return null;
        if (parts.Length == 1) return root;
        var t = root.transform;
        for (int i = 1; i < parts.Length - 1; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= t.childCount) return null;
            t = t.GetChild(index);
        }
        return t.gameObject.name == parts[^1] ? t.gameObject : null;
    }
}
