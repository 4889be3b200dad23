using Fightline.Engine.Rendering;
using Raylib_cs;
using Camera = Fightline.Engine.Rendering.Camera;

namespace Fightline.Desktop.Rendering;

/// <summary>
/// Draws each <see cref="MeshGroup"/> in one draw per chunk of up to <see cref="LitShader.BatchParts"/>
/// members: the members' unit shapes are copied once into one mesh (each vertex tagged with its shape's
/// place in the chunk), and every frame only the shapes' matrices and colours go over. A software
/// rasteriser pays a fixed price per draw, so a fighter's forty parts in one draw cost a fraction of forty
/// draws. Members that cannot go in the batch this frame (hidden, textured, see-through, mirrored) get a
/// collapsed matrix there and are left to the renderer's own loop, which skips the ones drawn here.
/// Nothing is allocated per frame once a group's mesh is built.
/// </summary>
internal sealed unsafe class MeshBatches : IDisposable
{
    private const int MaxVertices = ushort.MaxValue;

    private struct Chunk
    {
        public Mesh Mesh;
        public int First, Count;
    }

    private sealed class Built
    {
        public int Version;
        public PrimitiveKind[] Kinds = [];
        public Chunk[] Chunks = [];
    }

    private readonly Dictionary<MeshGroup, Built> _built = new();
    private readonly List<MeshGroup> _gone = new();
    private readonly Vector4[] _rows = new Vector4[LitShader.BatchParts * 3];
    private readonly Vector4[] _colors = new Vector4[LitShader.BatchParts];
    private int _pass;

    /// <summary>Groups drawn in the last pass, and their draws.</summary>
    public int GroupsDrawn { get; private set; }

    /// <summary>
    /// Draws the groups <paramref name="cam"/> sees and marks their batched members with a pass number
    /// that <see cref="DrawnInBatch"/> recognises until the next call.
    /// </summary>
    public void Draw(RenderingSystem rs, Camera cam, Plane[] planes, Material material, LitShader lit, PrimitiveMeshes meshes, ref int meshesDrawn, ref int triangles)
    {
        _pass++;
        GroupsDrawn = 0;
        var groups = rs.MeshGroups;
        if (groups.Count < _built.Count || (_pass & 1023) == 0) Sweep(); // fewer groups, or now and then for a group replaced by another
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.IsDestroyed || !group.gameObject.activeInHierarchy) continue;
            var members = group.members;
            if (members.Count == 0) continue;
            var built = Build(group, members, meshes);
            foreach (var chunk in built.Chunks)
            {
                bool any = false;
                var box = default(Bounds);
                for (int i = 0; i < chunk.Count; i++)
                {
                    var mr = members[chunk.First + i];
                    var world = mr.WorldMatrix;
                    if (!Batchable(mr, cam, world))
                    {
                        _rows[3 * i] = _rows[3 * i + 1] = _rows[3 * i + 2] = Vector4.Zero; // collapsed to a point: nothing drawn
                        continue;
                    }
                    mr.batchedPass = _pass;
                    var b = Bounds.Transform(Vector3.Zero, MeshRenderer.UnitExtents(mr.mesh), world);
                    if (any) box.Encapsulate(b);
                    else box = b;
                    any = true;
                    // the rows of the column-vector matrix: the columns of the engine's row-vector one
                    _rows[3 * i] = new Vector4(world.M11, world.M21, world.M31, world.M41);
                    _rows[3 * i + 1] = new Vector4(world.M12, world.M22, world.M32, world.M42);
                    _rows[3 * i + 2] = new Vector4(world.M13, world.M23, world.M33, world.M43);
                    var c = mr.color;
                    _colors[i] = new Vector4(c.r, c.g, c.b, mr.unlit ? 0f : 1f);
                }
                if (!any || !Camera.FrustumTest(planes, box)) continue;
                var shader = lit.BatchShader;
                fixed (Vector4* rows = _rows) Raylib.SetShaderValueV(shader, lit.BatchRows, rows, ShaderUniformDataType.Vec4, chunk.Count * 3);
                fixed (Vector4* colors = _colors) Raylib.SetShaderValueV(shader, lit.BatchColors, colors, ShaderUniformDataType.Vec4, chunk.Count);
                var flat = material.Shader;
                material.Shader = shader;
                Raylib.DrawMesh(chunk.Mesh, material, Matrix4x4.Identity);
                material.Shader = flat;
                meshesDrawn++;
                triangles += chunk.Mesh.TriangleCount;
            }
            GroupsDrawn++;
        }
    }

    /// <summary>True when <paramref name="mr"/> went out in a batch of the last <see cref="Draw"/>.</summary>
    public bool DrawnInBatch(MeshRenderer mr) => mr.group is not null && mr.batchedPass == _pass;

    private static bool Batchable(MeshRenderer mr, Camera cam, in Matrix4x4 world) =>
        mr.isDrawn && mr.texture is null && mr.color.a >= 0.999f && cam.cullingMask.Contains(mr.gameObject.layer) && world.GetDeterminant() > 0f;

    /// <summary>The group's mesh, built again when its members or their shapes changed.</summary>
    private Built Build(MeshGroup group, IReadOnlyList<MeshRenderer> members, PrimitiveMeshes meshes)
    {
        if (_built.TryGetValue(group, out var built) && built.Version == group.version && Same(built.Kinds, members)) return built;
        if (built is not null) Unload(built);
        built = new Built { Version = group.version, Kinds = new PrimitiveKind[members.Count] };
        for (int i = 0; i < members.Count; i++) built.Kinds[i] = members[i].mesh;
        var chunks = new List<Chunk>();
        int first = 0;
        while (first < members.Count)
        {
            int count = 0, vertices = 0, indices = 0;
            while (first + count < members.Count && count < LitShader.BatchParts)
            {
                var m = meshes[built.Kinds[first + count]];
                if (vertices + m.VertexCount > MaxVertices) break;
                vertices += m.VertexCount;
                indices += m.TriangleCount * 3;
                count++;
            }
            chunks.Add(new Chunk { Mesh = Combine(built.Kinds, first, count, vertices, indices, meshes), First = first, Count = count });
            first += count;
        }
        built.Chunks = chunks.ToArray();
        _built[group] = built;
        return built;
    }

    private static bool Same(PrimitiveKind[] kinds, IReadOnlyList<MeshRenderer> members)
    {
        if (kinds.Length != members.Count) return false;
        for (int i = 0; i < kinds.Length; i++)
            if (kinds[i] != members[i].mesh) return false;
        return true;
    }

    /// <summary>The unit shapes of members [first, first + count) in one mesh, each vertex's texture x its shape's place.</summary>
    private static Mesh Combine(PrimitiveKind[] kinds, int first, int count, int vertices, int indices, PrimitiveMeshes meshes)
    {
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
        for (int k = 0; k < count; k++)
        {
            var src = meshes[kinds[first + k]];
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
        foreach (var c in built.Chunks) Raylib.UnloadMesh(c.Mesh);
    }

    public void Dispose()
    {
        foreach (var b in _built.Values) Unload(b);
        _built.Clear();
    }
}
