using Fightline.Engine.Rendering;
using Raylib_cs;
using Camera = Fightline.Engine.Rendering.Camera;
using ETexture = Fightline.Engine.UI.Texture;

namespace Fightline.Desktop.Rendering;

/// <summary>
/// Draws each <see cref="MeshGroup"/> in one draw per chunk of up to <see cref="LitShader.BatchParts"/>
/// members: the members' unit shapes are copied once into one mesh (each vertex tagged with its shape's
/// place in the chunk), and every frame only the shapes' matrices and colours go over. A software
/// rasteriser pays a fixed price per draw, so a fighter's forty parts in one draw cost a fraction of forty
/// draws. It also pays for every triangle and every lit pixel: a chunk drawn small on screen uses the
/// shapes' fewer-sided forms, small chunks (figures) go first and the scenery after, and within a chunk
/// the members go nearest first, so that what stands behind fails the depth test instead of being lit
/// and painted over. Members that cannot go in the batch this frame (hidden, see-through, mirrored) get a
/// collapsed matrix there and are left to the renderer's own loop, which skips the ones drawn here.
/// Nothing is allocated per frame once a group's mesh is built.
/// </summary>
internal sealed unsafe class MeshBatches : IDisposable
{
    private const int MaxVertices = ushort.MaxValue;

    /// <summary>
    /// A chunk whose bounding sphere spans fewer pixels than this on screen is drawn with the shapes' fewer-sided
    /// forms: a fighter at play distance (about 190 of 720 pixels tall, its sphere about 230) gets them, one
    /// filling most of the height (a close-up) keeps every side.
    /// </summary>
    public const float FarBelowPixels = 320f;

    /// <summary>A flat chunk whose bounding sphere is no wider than this (metres) is fogged per vertex: a fighter, not a street.</summary>
    public const float SmallRadius = 1.5f;

    private struct Chunk
    {
        public Mesh Mesh;
        public Mesh Far; // the same members in the shapes' fewer-sided forms
        public bool Small; // its bounding sphere was within SmallRadius when last drawn
        public float Back; // how far along the view its farthest member reached when built
        public int Order; // its place along x among the chunks of its picture
        public int[] Members; // places in the group's member list, in slot order
        public ETexture? Texture;
        public float Tile;
    }

    private sealed class Built
    {
        public int Version;
        public PrimitiveKind[] Kinds = [];
        public ETexture?[] Textures = [];
        public float[] Tiles = [];
        public Chunk[] Chunks = [];
    }

    private readonly Dictionary<MeshGroup, Built> _built = new();
    private readonly List<MeshGroup> _gone = new();
    private readonly Vector4[] _rows = new Vector4[LitShader.BatchParts * 3];
    private readonly Vector4[] _colors = new Vector4[LitShader.BatchParts];
    private int _pass;

    /// <summary>Group meshes built so far (a benchmark checks that steady play builds none).</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Draws the groups <paramref name="cam"/> sees and marks their batched members with a pass number
    /// that <see cref="DrawnInBatch"/> recognises until the next call. <paramref name="surfaces"/> gives
    /// the GPU copy of a member's surface picture; <paramref name="farShapes"/> false keeps every side of
    /// every shape at any size.
    /// </summary>
    public void Draw(RenderingSystem rs, Camera cam, Plane[] planes, Material material, LitShader lit, PrimitiveMeshes meshes, GpuTextures surfaces,
        bool farShapes, ref int meshesDrawn, ref int triangles)
    {
        _pass++;
        var groups = rs.MeshGroups;
        if (groups.Count < _built.Count || (_pass & 1023) == 0) Sweep(); // fewer groups, or now and then for a group replaced by another
        // Small chunks (figures) first, then the scenery: where a figure stands in front of a wall the wall's
        // pixels there fail the depth test instead of being lit and then painted over. A chunk goes in the
        // pass its size put it in last frame, so each is drawn once whatever its size does now.
        for (int pass = 0; pass < 2; pass++)
            for (int g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                if (group.IsDestroyed || !group.gameObject.activeInHierarchy) continue;
                var members = group.members;
                if (members.Count == 0) continue;
                var built = Build(group, members, meshes, cam.transform.forward);
                for (int k = 0; k < built.Chunks.Length; k++)
                {
                    ref var chunk = ref built.Chunks[k];
                    if (chunk.Small == (pass == 0)) DrawChunk(ref chunk, members, cam, planes, material, lit, surfaces, farShapes, ref meshesDrawn, ref triangles);
                }
            }
    }

    private void DrawChunk(ref Chunk chunk, IReadOnlyList<MeshRenderer> members, Camera cam, Plane[] planes, Material material, LitShader lit, GpuTextures surfaces,
        bool farShapes, ref int meshesDrawn, ref int triangles)
    {
        bool any = false;
        var box = default(Bounds);
        for (int slot = 0; slot < chunk.Members.Length; slot++)
        {
            var mr = members[chunk.Members[slot]];
            var world = mr.WorldMatrix;
            if (!Batchable(mr, cam, world))
            {
                _rows[3 * slot] = _rows[3 * slot + 1] = _rows[3 * slot + 2] = Vector4.Zero; // collapsed to a point: nothing drawn
                continue;
            }
            mr.batchedPass = _pass;
            var b = Bounds.Transform(Vector3.Zero, MeshRenderer.UnitExtents(mr.mesh), world);
            if (any) box.Encapsulate(b);
            else box = b;
            any = true;
            // the rows of the column-vector matrix: the columns of the engine's row-vector one
            _rows[3 * slot] = new Vector4(world.M11, world.M21, world.M31, world.M41);
            _rows[3 * slot + 1] = new Vector4(world.M12, world.M22, world.M32, world.M42);
            _rows[3 * slot + 2] = new Vector4(world.M13, world.M23, world.M33, world.M43);
            var c = mr.color;
            _colors[slot] = new Vector4(c.r, c.g, c.b, mr.unlit ? 0f : 1f);
        }
        if (!any || !Camera.FrustumTest(planes, box)) return;
        chunk.Small = box.extents.Length() <= SmallRadius;
        var mesh = farShapes && ScreenSpan(cam, box) < FarBelowPixels ? chunk.Far : chunk.Mesh;
        var (shader, rowsAt, coloursAt, tileAt) = lit.Batch(chunk.Texture is not null, chunk.Small);
        fixed (Vector4* rows = _rows) Raylib.SetShaderValueV(shader, rowsAt, rows, ShaderUniformDataType.Vec4, chunk.Members.Length * 3);
        fixed (Vector4* colors = _colors) Raylib.SetShaderValueV(shader, coloursAt, colors, ShaderUniformDataType.Vec4, chunk.Members.Length);
        var flat = material.Shader;
        var plain = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        material.Shader = shader;
        if (chunk.Texture is { } picture)
        {
            Raylib.SetShaderValue(shader, tileAt, MathF.Max(0.01f, chunk.Tile), ShaderUniformDataType.Float);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = surfaces.Get(picture, mipmaps: true);
        }
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        material.Shader = flat;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = plain;
        meshesDrawn++;
        triangles += mesh.TriangleCount;
    }

    /// <summary>
    /// How many pixels of <paramref name="cam"/>'s view the sphere around <paramref name="box"/> spans
    /// (infinite for one that reaches the camera's plane).
    /// </summary>
    internal static float ScreenSpan(Camera cam, in Bounds box)
    {
        var t = cam.transform;
        float radius = box.extents.Length();
        float depth = Vector3.Dot(box.center - t.position, t.forward);
        if (depth <= radius) return float.PositiveInfinity;
        float tanHalf = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        return radius / (depth * tanHalf) * cam.pixelHeight;
    }

    /// <summary>True when <paramref name="mr"/> went out in a batch of the last <see cref="Draw"/>.</summary>
    public bool DrawnInBatch(MeshRenderer mr) => mr.group is not null && mr.batchedPass == _pass;

    private static bool Batchable(MeshRenderer mr, Camera cam, in Matrix4x4 world) =>
        mr.isDrawn && mr.color.a >= 0.999f && cam.cullingMask.Contains(mr.gameObject.layer) && world.GetDeterminant() > 0f;

    /// <summary>
    /// The group's meshes, built again when its members or their shapes or pictures changed: one chunk of
    /// members per picture (and repeat), each chunk's members taken in order along x, so that a long
    /// street's chunks are short stretches the view volume can leave out. The chunks, and the members in
    /// each, are then put in the order their far sides lie along <paramref name="view"/> (the drawing
    /// camera's direction), nearest first: a shop front before the wall it stands on, a sidewalk before the
    /// road's slab under it, the near row of houses before the far one.
    /// </summary>
    private Built Build(MeshGroup group, IReadOnlyList<MeshRenderer> members, PrimitiveMeshes meshes, Vector3 view)
    {
        if (_built.TryGetValue(group, out var built) && built.Version == group.version && Same(built, members)) return built;
        if (built is not null) Unload(built);
        Builds++;
        built = BuildNew(group, members, meshes, view); // apart, so the sort's closure is not made on the way that finds the mesh built
        _built[group] = built;
        return built;
    }

    private static Built BuildNew(MeshGroup group, IReadOnlyList<MeshRenderer> members, PrimitiveMeshes meshes, Vector3 view)
    {
        int n = members.Count;
        var built = new Built { Version = group.version, Kinds = new PrimitiveKind[n], Textures = new ETexture?[n], Tiles = new float[n] };
        var order = new List<int>(n);
        var xs = new float[n];
        var backs = new float[n];
        var reach = Vector3.Abs(view);
        for (int i = 0; i < n; i++)
        {
            var b = Bounds.Transform(Vector3.Zero, MeshRenderer.UnitExtents(members[i].mesh), members[i].WorldMatrix);
            backs[i] = Vector3.Dot(b.center, view) + Vector3.Dot(b.extents, reach);
            built.Kinds[i] = members[i].mesh;
            built.Textures[i] = members[i].texture;
            built.Tiles[i] = members[i].textureTile;
            xs[i] = members[i].WorldMatrix.Translation.X;
            order.Add(i);
        }
        // by picture (first seen first), then along x
        var firstSeen = new Dictionary<(ETexture?, float), int>();
        var key = new int[n];
        for (int i = 0; i < n; i++)
        {
            var k = (built.Textures[i], built.Textures[i] is null ? 0f : built.Tiles[i]);
            if (!firstSeen.TryGetValue(k, out int rank)) firstSeen[k] = rank = firstSeen.Count;
            key[i] = rank;
        }
        order.Sort((a, b) => key[a] != key[b] ? key[a].CompareTo(key[b]) : xs[a] != xs[b] ? xs[a].CompareTo(xs[b]) : a.CompareTo(b));
        var chunks = new List<Chunk>();
        int at = 0;
        while (at < n)
        {
            int count = 0, vertices = 0;
            while (at + count < n && count < LitShader.BatchParts && key[order[at + count]] == key[order[at]])
            {
                var m = meshes[built.Kinds[order[at + count]]];
                if (vertices + m.VertexCount > MaxVertices) break;
                vertices += m.VertexCount;
                count++;
            }
            var slots = order.GetRange(at, count).ToArray();
            Array.Sort(slots, (a, b) => backs[a] != backs[b] ? backs[a].CompareTo(backs[b]) : a.CompareTo(b));
            int head = slots[0];
            chunks.Add(new Chunk
            {
                Mesh = Combine(built.Kinds, slots, meshes, far: false),
                Far = Combine(built.Kinds, slots, meshes, far: true),
                Members = slots,
                Texture = built.Textures[head],
                Tile = built.Tiles[head],
                Back = slots.Max(i => backs[i]),
                Order = chunks.Count,
            });
            at += count;
        }
        chunks.Sort((a, b) => a.Back != b.Back ? a.Back.CompareTo(b.Back) : a.Order.CompareTo(b.Order));
        built.Chunks = chunks.ToArray();
        return built;
    }

    private static bool Same(Built built, IReadOnlyList<MeshRenderer> members)
    {
        if (built.Kinds.Length != members.Count) return false;
        for (int i = 0; i < built.Kinds.Length; i++)
        {
            var m = members[i];
            if (built.Kinds[i] != m.mesh || !ReferenceEquals(built.Textures[i], m.texture) || (m.texture is not null && built.Tiles[i] != m.textureTile)) return false;
        }
        return true;
    }

    /// <summary>The unit shapes (or their fewer-sided forms) of the members in <paramref name="slots"/> in one mesh, each vertex's texture x its shape's slot.</summary>
    private static Mesh Combine(PrimitiveKind[] kinds, int[] slots, PrimitiveMeshes meshes, bool far)
    {
        int vertices = 0, indices = 0;
        foreach (int slot in slots)
        {
            var m = far ? meshes.Far(kinds[slot]) : meshes[kinds[slot]];
            vertices += m.VertexCount;
            indices += m.TriangleCount * 3;
        }
        var mesh = new Mesh(vertices, indices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        int vAt = 0, iAt = 0;
        for (int k = 0; k < slots.Length; k++)
        {
            var src = far ? meshes.Far(kinds[slots[k]]) : meshes[kinds[slots[k]]];
            var sv = src.VerticesAs<Vector3>();
            var sn = src.NormalsAs<Vector3>();
            var si = src.IndicesAs<ushort>();
            for (int i = 0; i < src.VertexCount; i++)
            {
                v[vAt + i] = sv[i];
                n[vAt + i] = sn[i];
                uv[vAt + i] = new Vector2(k, 0f);
            }
            for (int i = 0; i < src.TriangleCount * 3; i++) ix[iAt + i] = (ushort)(vAt + si[i]);
            vAt += src.VertexCount;
            iAt += src.TriangleCount * 3;
        }
        Raylib.UploadMesh(ref mesh, false);
        // The driver keeps its own copy of what was uploaded, and nothing reads a batch's vertices back,
        // so this copy goes. The indices stay: drawing takes a mesh that has them for an indexed one.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        mesh.Vertices = mesh.Normals = mesh.TexCoords = null;
        return mesh;
    }

    /// <summary>Drops the meshes of groups that are gone (a scene change).</summary>
    private void Sweep()
    {
        _gone.Clear();
        foreach (var g in _built.Keys)
            if (g.IsDestroyed) _gone.Add(g);
        foreach (var g in _gone)
        {
            Unload(_built[g]);
            _built.Remove(g);
        }
    }

    private static void Unload(Built built)
    {
        foreach (var c in built.Chunks)
        {
            Raylib.UnloadMesh(c.Mesh);
            Raylib.UnloadMesh(c.Far);
        }
    }

    public void Dispose()
    {
        foreach (var b in _built.Values) Unload(b);
        _built.Clear();
    }
}
