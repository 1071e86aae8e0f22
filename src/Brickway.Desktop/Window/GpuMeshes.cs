using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Brickway.Desktop.Window;

/// <summary>
/// Our meshes on the graphics card, one upload per sub-mesh, redone when the mesh's version changes.
/// Entries unused for a while are released so replaced meshes do not pile up.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly GpuCache<(Platform.Rendering.Mesh mesh, int sub), RlMesh> _cache =
        new(EvictAfterFrames, key => Upload(key.mesh, key.sub), Unload);

    public void BeginFrame() => _cache.BeginFrame();

    /// <summary>The uploaded sub-mesh, or false for an empty one.</summary>
    public bool TryGet(Platform.Rendering.Mesh mesh, int sub, out RlMesh gpu)
    {
        gpu = _cache.Get((mesh, sub), mesh.version);
        return gpu.VaoId != 0;
    }

    // An empty sub-mesh has no upload to release.
    private static void Unload(RlMesh gpu)
    {
        if (gpu.VaoId != 0) Raylib.UnloadMesh(gpu);
    }

    private static RlMesh Upload(Platform.Rendering.Mesh mesh, int sub)
    {
        var (start, count) = mesh.GetSubMesh(sub);
        count = Math.Min(count, mesh.indices.Length - start) / 3 * 3;
        if (count <= 0 || mesh.vertices.Length == 0) return default;
        for (int i = start; i < start + count; i++)
            if ((uint)mesh.indices[i] >= (uint)mesh.vertices.Length) return default;

        // Small meshes keep their shared corners; big ones (over 16-bit indices) are unrolled per triangle.
        bool indexed = mesh.vertices.Length <= ushort.MaxValue;
        int vertexCount = indexed ? mesh.vertices.Length : count;
        var m = new RlMesh { VertexCount = vertexCount, TriangleCount = count / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        bool hasColors = mesh.colors.Length == mesh.vertices.Length;
        if (hasColors) m.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        for (int v = 0; v < vertexCount; v++)
        {
            int src = indexed ? v : mesh.indices[start + GlSpace.Corner(v)];
            var p = GlSpace.Point(mesh.vertices[src]);
            var n = GlSpace.Point(mesh.normals.Length == mesh.vertices.Length ? mesh.normals[src] : System.Numerics.Vector3.UnitY);
            m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = p.Z;
            m.Normals[v * 3] = n.X; m.Normals[v * 3 + 1] = n.Y; m.Normals[v * 3 + 2] = n.Z;
            var uv = mesh.uv.Length == mesh.vertices.Length ? mesh.uv[src] : default;
            m.TexCoords[v * 2] = uv.X; m.TexCoords[v * 2 + 1] = uv.Y;
            if (hasColors)
            {
                var c = mesh.colors[src];
                m.Colors[v * 4] = Byte(c.r); m.Colors[v * 4 + 1] = Byte(c.g); m.Colors[v * 4 + 2] = Byte(c.b); m.Colors[v * 4 + 3] = Byte(c.a);
            }
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
            for (int i = 0; i < count; i++) m.Indices[i] = (ushort)mesh.indices[start + GlSpace.Corner(i)];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose() => _cache.Dispose();
}
