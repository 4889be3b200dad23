using Fightline.Engine.Core;

namespace Fightline.Engine.Rendering;

/// <summary>A shape the debug view draws as wire lines.</summary>
public enum DebugShape : byte { Line, Box, Sphere, Capsule }

/// <summary>One debug shape. Boxes use <see cref="a"/> as centre, <see cref="b"/> as half size and <see cref="rotation"/>;
/// spheres use <see cref="a"/> and <see cref="radius"/>; capsules run from <see cref="a"/> to <see cref="b"/> (segment ends) with <see cref="radius"/>.</summary>
public struct DebugItem
{
    public DebugShape shape;
    public Vector3 a;
    public Vector3 b;
    public Quaternion rotation;
    public float radius;
    public Color color;
    /// <summary>Seconds of real time left; shapes drawn with no duration last one frame.</summary>
    public float timeLeft;
}

/// <summary>Something that adds its own shapes to the debug view when it is on (colliders, probes, camera limits).</summary>
public interface IDebugDrawable
{
    void DrawDebug(DebugDrawList list);
}

/// <summary>
/// The debug view's shapes (F3 on the desktop): wire lines, boxes, spheres and capsules added by game
/// code, plus every registered <see cref="IDebugDrawable"/>. While the view is off, adding does nothing,
/// so callers need not check.
/// </summary>
public sealed class DebugDrawList
{
    private readonly List<DebugItem> _items = new();
    private readonly List<IDebugDrawable> _sources = new();

    /// <summary>The debug view is showing.</summary>
    public bool enabled { get; set; }

    public int Count => _items.Count;

    public DebugItem this[int index] => _items[index];

    public void AddSource(IDebugDrawable source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IDebugDrawable source) => _sources.Remove(source);

    public void Line(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        Add(new DebugItem { shape = DebugShape.Line, a = from, b = to, rotation = Quaternion.Identity, color = color, timeLeft = duration });

    public void Ray(Vector3 origin, Vector3 direction, Color color, float duration = 0f) => Line(origin, origin + direction, color, duration);

    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color, float duration = 0f) =>
        Add(new DebugItem { shape = DebugShape.Box, a = center, b = size * 0.5f, rotation = rotation, color = color, timeLeft = duration });

    public void Box(in Bounds box, Color color, float duration = 0f) => Box(box.center, box.size, Quaternion.Identity, color, duration);

    public void Sphere(Vector3 center, float radius, Color color, float duration = 0f) =>
        Add(new DebugItem { shape = DebugShape.Sphere, a = center, radius = radius, rotation = Quaternion.Identity, color = color, timeLeft = duration });

    /// <summary>A capsule whose segment runs from <paramref name="p0"/> to <paramref name="p1"/> (the centres of its end caps).</summary>
    public void Capsule(Vector3 p0, Vector3 p1, float radius, Color color, float duration = 0f) =>
        Add(new DebugItem { shape = DebugShape.Capsule, a = p0, b = p1, radius = radius, rotation = Quaternion.Identity, color = color, timeLeft = duration });

    private void Add(in DebugItem item)
    {
        if (enabled) _items.Add(item);
    }

    /// <summary>Asks every source for this frame's shapes (the backend calls it just before drawing).</summary>
    public void CollectSources()
    {
        if (!enabled) return;
        for (int i = 0; i < _sources.Count; i++) _sources[i].DrawDebug(this);
    }

    /// <summary>After drawing: drops shapes whose time is up; everything when the view is off.</summary>
    public void EndFrame(float realDelta)
    {
        if (!enabled) { _items.Clear(); return; }
        int w = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.timeLeft -= realDelta;
            if (it.timeLeft > 0f) _items[w++] = it;
        }
        _items.RemoveRange(w, _items.Count - w);
    }
}

/// <summary>The running host's debug view.</summary>
public static class DebugDraw
{
    private static DebugDrawList L => Host.Current.GetOrAddSystem<RenderingSystem>().Debug;

    public static bool enabled => L.enabled;
    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f) => L.Line(from, to, color, duration);
    public static void Ray(Vector3 origin, Vector3 direction, Color color, float duration = 0f) => L.Ray(origin, direction, color, duration);
    public static void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color, float duration = 0f) => L.Box(center, size, rotation, color, duration);
    public static void Box(in Bounds box, Color color, float duration = 0f) => L.Box(box, color, duration);
    public static void Sphere(Vector3 center, float radius, Color color, float duration = 0f) => L.Sphere(center, radius, color, duration);
    public static void Capsule(Vector3 p0, Vector3 p1, float radius, Color color, float duration = 0f) => L.Capsule(p0, p1, radius, color, duration);
}
