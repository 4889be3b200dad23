namespace Fightline.Engine.Core;

/// <summary>An axis-aligned box in world space, kept as centre and half size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void SetMinMax(Vector3 min, Vector3 max) => this = FromMinMax(min, max);

    /// <summary>Grows the box to hold <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        SetMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));
    }

    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.center - center);
        var e = extents + other.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    /// <summary>
    /// Whether the ray meets the box; <paramref name="distance"/> is how far along the ray it enters
    /// (0 when the ray starts inside).
    /// </summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        float near = 0f, far = float.PositiveInfinity;
        var o = ray.origin;
        var d = ray.direction;
        var lo = min;
        var hi = max;
        if (!Slab(o.X, d.X, lo.X, hi.X, ref near, ref far) || !Slab(o.Y, d.Y, lo.Y, hi.Y, ref near, ref far)
            || !Slab(o.Z, d.Z, lo.Z, hi.Z, ref near, ref far))
        {
            distance = 0f;
            return false;
        }
        distance = near;
        return true;
    }

    /// <summary>Whether the straight piece from <paramref name="from"/> to <paramref name="to"/> meets the box.</summary>
    public readonly bool IntersectsSegment(Vector3 from, Vector3 to)
    {
        var step = to - from;
        float length = step.Length();
        if (length < 1e-6f) return Contains(from);
        return IntersectRay(new Ray(from, step), out float enter) && enter <= length;
    }

    // Narrows [near, far] to where the ray is between the two planes of one axis.
    private static bool Slab(float origin, float dir, float lo, float hi, ref float near, ref float far)
    {
        if (MathF.Abs(dir) < 1e-9f) return origin >= lo && origin <= hi;
        float t0 = (lo - origin) / dir, t1 = (hi - origin) / dir;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > near) near = t0;
        if (t1 < far) far = t1;
        return near <= far;
    }

    /// <summary>The world box around a local box (<paramref name="localCenter"/>, <paramref name="localExtents"/>) placed by a row-vector matrix.</summary>
    public static Bounds Transform(Vector3 localCenter, Vector3 localExtents, in Matrix4x4 m)
    {
        var c = Vector3.Transform(localCenter, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * localExtents.X + MathF.Abs(m.M21) * localExtents.Y + MathF.Abs(m.M31) * localExtents.Z,
            MathF.Abs(m.M12) * localExtents.X + MathF.Abs(m.M22) * localExtents.Y + MathF.Abs(m.M32) * localExtents.Z,
            MathF.Abs(m.M13) * localExtents.X + MathF.Abs(m.M23) * localExtents.Y + MathF.Abs(m.M33) * localExtents.Z);
        return new Bounds { center = c, extents = e };
    }

    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
