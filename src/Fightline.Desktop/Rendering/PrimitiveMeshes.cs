using Fightline.Engine.Rendering;
using Raylib_cs;

namespace Fightline.Desktop.Rendering;

/// <summary>
/// The unit primitive shapes, built once on the GPU at a low tessellation (the software rasteriser
/// pays for every triangle). Sizes follow <see cref="MeshRenderer"/>: box 1x1x1, sphere diameter 1,
/// capsule and cylinder diameter 1 and height 2, plane 10x10, cone diameter 1 and height 1.
/// Triangles wind counter-clockwise seen from outside (right-handed); the renderer accounts for the
/// engine's left-handed world when it sets up culling.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int Slices = 12;
    public const int SphereRings = 7;
    public const int CapRings = 3;

    // The shapes of a distant figure: a limb a dozen pixels across shows no difference between eight
    // sides and twelve, and the caps that close the limbs mostly sit inside the joints.
    public const int FarSlices = 8;
    public const int FarCapRings = 2;

    private readonly Mesh[] _meshes = new Mesh[8];
    private readonly Mesh[] _far = new Mesh[8];

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveKind.Box] = Upload(Box());
        _meshes[(int)PrimitiveKind.Plane] = Upload(Plane());
        _meshes[(int)PrimitiveKind.RoundedBox] = Upload(RoundedBox(0.2f));
        // shapes without sides or rings have no fewer-sided form: the distant figures share them
        foreach (var kind in (ReadOnlySpan<PrimitiveKind>)[PrimitiveKind.Box, PrimitiveKind.Plane, PrimitiveKind.RoundedBox])
            _far[(int)kind] = _meshes[(int)kind];
        Rounded(_meshes, Slices, CapRings, SphereRings / 2 + 1);
        Rounded(_far, FarSlices, FarCapRings, FarCapRings + 1);
    }

    private static void Rounded(Mesh[] into, int slices, int capRings, int sphereRings)
    {
        into[(int)PrimitiveKind.Sphere] = Upload(Capsule(0.5f, 0f, sphereRings, slices));
        into[(int)PrimitiveKind.Capsule] = Upload(Capsule(0.5f, 0.5f, capRings, slices));
        into[(int)PrimitiveKind.Cylinder] = Upload(Cylinder(0.5f, 0.5f, -1f, 1f, slices));
        into[(int)PrimitiveKind.Cone] = Upload(Cylinder(0.5f, 0f, -0.5f, 0.5f, slices));
        into[(int)PrimitiveKind.Limb] = Upload(Limb(0.5f, 0.4f, MeshRenderer.LimbHalfLength - 0.5f, capRings, slices));
    }

    public Mesh this[PrimitiveKind kind] => _meshes[(int)kind];

    /// <summary>The shape with fewer sides and rings, for figures drawn small (the same size, outline and normals).</summary>
    public Mesh Far(PrimitiveKind kind) => _far[(int)kind];

    /// <summary>Triangles of each shape (for the frame-time readout and the benchmark).</summary>
    public int Triangles(PrimitiveKind kind) => _meshes[(int)kind].TriangleCount;

    /// <summary>Positions, normals and triangle indices of a shape, before upload.</summary>
    internal sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<ushort> Indices = new();

        public int Vertex(Vector3 p, Vector3 n)
        {
            Positions.Add(p);
            Normals.Add(Vector3.Normalize(n));
            return Positions.Count - 1;
        }

        /// <summary>Adds a triangle, turned so that it faces the way its vertices' normals point.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            if (face.LengthSquared() < 1e-12f) return; // degenerate (a pole)
            var n = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, n) < 0f) (b, c) = (c, b);
            Indices.Add((ushort)a);
            Indices.Add((ushort)b);
            Indices.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
    }

    internal static Builder Box()
    {
        var m = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = m.Vertex(c - u * 0.5f - v * 0.5f, n);
            int b = m.Vertex(c + u * 0.5f - v * 0.5f, n);
            int d = m.Vertex(c + u * 0.5f + v * 0.5f, n);
            int e = m.Vertex(c - u * 0.5f + v * 0.5f, n);
            m.Quad(a, b, d, e);
        }
        return m;
    }

    /// <summary>A capsule of <paramref name="radius"/> whose cap centres sit at ±<paramref name="half"/>; half 0 is a sphere.</summary>
    internal static Builder Capsule(float radius, float half, int capRings, int slices = Slices)
    {
        var m = new Builder();
        // rows from the top pole to the bottom pole; each cap has capRings rows, the seam rows are shared
        var rows = new List<(float y, float r, float ny)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings; // 0 at the pole
            rows.Add((half + radius * MathF.Cos(a), radius * MathF.Sin(a), MathF.Cos(a)));
        }
        for (int i = half > 0f ? 0 : 1; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            rows.Add((-half - radius * MathF.Sin(a), radius * MathF.Cos(a), -MathF.Sin(a)));
        }
        int[] start = new int[rows.Count];
        for (int r = 0; r < rows.Count; r++)
        {
            start[r] = m.Positions.Count;
            var (y, rad, ny) = rows[r];
            float nr = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
            for (int s = 0; s <= slices; s++)
            {
                float phi = MathF.Tau * s / slices;
                var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                m.Vertex(new Vector3(dir.X * rad, y, dir.Z * rad), dir * nr + new Vector3(0f, ny, 0f));
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
            for (int s = 0; s < slices; s++)
                m.Quad(start[r] + s, start[r] + s + 1, start[r + 1] + s + 1, start[r + 1] + s);
        return m;
    }

    /// <summary>
    /// A unit box whose edges and corners are rounded with <paramref name="radius"/>: each face is a grid
    /// whose outer rows are pulled onto the rounding, with normals from the rounding's centre.
    /// </summary>
    internal static Builder RoundedBox(float radius)
    {
        var m = new Builder();
        float inner = 0.5f - radius;
        // one row across each rounding: with smooth normals it reads round at a fifth of the triangles
        Span<float> grid = stackalloc float[] { -0.5f, -inner, inner, 0.5f };
        int n = grid.Length;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var face in axes)
        {
            var u = MathF.Abs(face.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(face, u);
            int first = m.Positions.Count;
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    var p = face * 0.5f + u * grid[i] + v * grid[j];
                    var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                    var d = p - core;
                    var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : face;
                    m.Vertex(core + dir * radius, dir);
                }
            for (int j = 0; j + 1 < n; j++)
                for (int i = 0; i + 1 < n; i++)
                    m.Quad(first + j * n + i, first + j * n + i + 1, first + (j + 1) * n + i + 1, first + (j + 1) * n + i);
        }
        return m;
    }

    /// <summary>
    /// A tapered limb along y: radius <paramref name="top"/> at y +0.5 to <paramref name="bottom"/> at y -0.5,
    /// closed by domes <paramref name="dome"/> high at either end.
    /// </summary>
    internal static Builder Limb(float top, float bottom, float dome, int capRings = CapRings, int slices = Slices)
    {
        var rows = new List<(float y, float r, Vector2 n)>();
        float slope = top - bottom; // the side leans out going up, so its normal tips down
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            rows.Add((0.5f + dome * MathF.Cos(a), top * MathF.Sin(a), new Vector2(MathF.Sin(a) / top, MathF.Cos(a) / dome)));
        }
        rows.Add((0.5f, top, new Vector2(1f, -slope)));
        rows.Add((-0.5f, bottom, new Vector2(1f, -slope)));
        float bottomDome = dome * bottom / top;
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            rows.Add((-0.5f - bottomDome * MathF.Sin(a), bottom * MathF.Cos(a), new Vector2(MathF.Cos(a) / bottom, -MathF.Sin(a) / bottomDome)));
        }
        return Lathe(rows, slices);
    }

    /// <summary>Turns rows of (height, radius, normal in the radius-height plane) around y, top row first.</summary>
    private static Builder Lathe(List<(float y, float r, Vector2 n)> rows, int slices)
    {
        var m = new Builder();
        int[] start = new int[rows.Count];
        for (int r = 0; r < rows.Count; r++)
        {
            start[r] = m.Positions.Count;
            var (y, rad, n) = rows[r];
            n = Vector2.Normalize(n);
            for (int s = 0; s <= slices; s++)
            {
                float phi = MathF.Tau * s / slices;
                var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                m.Vertex(new Vector3(dir.X * rad, y, dir.Z * rad), dir * n.X + new Vector3(0f, n.Y, 0f));
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
            for (int s = 0; s < slices; s++)
                m.Quad(start[r] + s, start[r] + s + 1, start[r + 1] + s + 1, start[r + 1] + s);
        return m;
    }

    /// <summary>A cylinder (or a cone when <paramref name="topRadius"/> is 0) along y, with caps.</summary>
    internal static Builder Cylinder(float bottomRadius, float topRadius, float y0, float y1, int slices = Slices)
    {
        var m = new Builder();
        float h = y1 - y0;
        float slope = (bottomRadius - topRadius) / h;
        for (int s = 0; s < slices; s++)
        {
            float p0 = MathF.Tau * s / slices, p1 = MathF.Tau * (s + 1) / slices;
            var d0 = new Vector3(MathF.Cos(p0), 0f, MathF.Sin(p0));
            var d1 = new Vector3(MathF.Cos(p1), 0f, MathF.Sin(p1));
            var n0 = d0 + new Vector3(0f, slope, 0f);
            var n1 = d1 + new Vector3(0f, slope, 0f);
            int a = m.Vertex(d0 * bottomRadius + new Vector3(0f, y0, 0f), n0);
            int b = m.Vertex(d1 * bottomRadius + new Vector3(0f, y0, 0f), n1);
            if (topRadius > 0f)
            {
                int c = m.Vertex(d1 * topRadius + new Vector3(0f, y1, 0f), n1);
                int d = m.Vertex(d0 * topRadius + new Vector3(0f, y1, 0f), n0);
                m.Quad(a, b, c, d);
            }
            else
            {
                int tip = m.Vertex(new Vector3(0f, y1, 0f), (n0 + n1) * 0.5f);
                m.Triangle(a, b, tip);
            }
        }
        Cap(m, bottomRadius, y0, -Vector3.UnitY, slices);
        if (topRadius > 0f) Cap(m, topRadius, y1, Vector3.UnitY, slices);
        return m;
    }

    private static void Cap(Builder m, float radius, float y, Vector3 n, int slices)
    {
        int centre = m.Vertex(new Vector3(0f, y, 0f), n);
        int first = m.Positions.Count;
        for (int s = 0; s < slices; s++)
        {
            float p = MathF.Tau * s / slices;
            m.Vertex(new Vector3(MathF.Cos(p) * radius, y, MathF.Sin(p) * radius), n);
        }
        for (int s = 0; s < slices; s++) m.Triangle(centre, first + s, first + (s + 1) % slices);
    }

    internal static Builder Plane()
    {
        var m = new Builder();
        var n = Vector3.UnitY;
        int a = m.Vertex(new Vector3(-5f, 0f, -5f), n);
        int b = m.Vertex(new Vector3(5f, 0f, -5f), n);
        int c = m.Vertex(new Vector3(5f, 0f, 5f), n);
        int d = m.Vertex(new Vector3(-5f, 0f, 5f), n);
        m.Quad(a, b, c, d);
        return m;
    }

    private static unsafe Mesh Upload(Builder b)
    {
        var mesh = new Mesh(b.Positions.Count, b.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < b.Positions.Count; i++) { v[i] = b.Positions[i]; n[i] = b.Normals[i]; }
        for (int i = 0; i < b.Indices.Count; i++) ix[i] = b.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            Raylib.UnloadMesh(_meshes[i]);
            if (_far[i].VaoId != _meshes[i].VaoId) Raylib.UnloadMesh(_far[i]);
        }
    }
}
