using Fightline.Engine.Core;

namespace Fightline.Engine.Rendering;

/// <summary>
/// A strip through a list of points (ropes, beams), drawn as a ribbon that faces the camera, its width
/// going from <see cref="startWidth"/> to <see cref="endWidth"/> and its colour from
/// <see cref="startColor"/> to <see cref="endColor"/> along the strip.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = new Vector3[2];
    private int _count;

    public float startWidth = 0.05f;
    public float endWidth = 0.05f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;

    /// <summary>Points are in world space; off, they are in the object's space.</summary>
    public bool useWorldSpace = true;

    /// <summary>Ignores the lights and the fog (beams glow).</summary>
    public bool unlit = true;

    /// <summary>Both ends' colour (reads the start colour).</summary>
    public Color color
    {
        get => startColor;
        set { startColor = value; endColor = value; }
    }

    public float widthMultiplier
    {
        get => MathF.Max(startWidth, endWidth);
        set { startWidth = value; endWidth = value; }
    }

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} outside 0..{_count - 1}");
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} outside 0..{_count - 1}");
        return _points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? GetPosition(index) : transform.TransformPoint(GetPosition(index));

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.Zero);
            var min = GetWorldPosition(0);
            var max = min;
            for (int i = 1; i < _count; i++)
            {
                var p = GetWorldPosition(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var b = Bounds.FromMinMax(min, max);
            b.Expand(widthMultiplier);
            return b;
        }
    }
}
