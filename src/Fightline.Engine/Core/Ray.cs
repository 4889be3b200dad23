namespace Fightline.Engine.Core;

/// <summary>A half-line from <see cref="origin"/> along the unit vector <see cref="direction"/>.</summary>
public readonly struct Ray
{
    public Vector3 origin { get; }
    public Vector3 direction { get; }

    /// <summary>The direction is normalised (a zero direction stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = MathUtil.NormalizeSafe(direction);
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    /// <summary>Distance along the ray to the plane y = <paramref name="height"/>, or null when it never gets there.</summary>
    public float? IntersectHorizontalPlane(float height)
    {
        if (MathF.Abs(direction.Y) < 1e-7f) return null;
        float t = (height - origin.Y) / direction.Y;
        return t >= 0f ? t : null;
    }

    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}
