using System.Numerics;
using Brickway.Platform.Maths;

namespace Brickway.Platform.Rendering;

/// <summary>
/// Triangles for the renderer. Winding: the corners of a front face, in index order, turn so that
/// cross(b − a, c − a) points out of the surface. Sub-meshes are index ranges drawn with one material slot each.
/// The renderer uploads again whenever <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    public string name;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>Texture coordinates (optional; the blob shadow and gradients use them).</summary>
    public Vector2[] uv = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours (optional, voxel models), multiplied with the material colour.</summary>
    public Color[] colors = Array.Empty<Color>();
    public int[] indices = Array.Empty<int>();
    /// <summary>Start and count into <see cref="indices"/> per sub-mesh; empty means one sub-mesh of all indices.</summary>
    public (int start, int count)[] subMeshes = Array.Empty<(int, int)>();
    public int version { get; private set; }
    public Vector3 boundsMin { get; private set; }
    public Vector3 boundsMax { get; private set; }
    /// <summary>Every triangle's corners share one normal: the light is the same all over each face.</summary>
    public bool flatFaces { get; private set; }

    public Mesh(string name) => this.name = name;

    public int subMeshCount => subMeshes.Length == 0 ? 1 : subMeshes.Length;

    public (int start, int count) GetSubMesh(int index)
        => subMeshes.Length == 0 ? (0, indices.Length) : subMeshes[Math.Clamp(index, 0, subMeshes.Length - 1)];

    /// <summary>Replaces the geometry; missing normals are computed from the faces.</summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uv = null)
    {
        this.vertices = vertices;
        this.indices = indices;
        this.normals = normals != null && normals.Length == vertices.Length ? normals : FaceNormals(vertices, indices);
        this.colors = colors != null && colors.Length == vertices.Length ? colors : Array.Empty<Color>();
        this.uv = uv != null && uv.Length == vertices.Length ? uv : Array.Empty<Vector2>();
        subMeshes = Array.Empty<(int, int)>();
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        version++;
        flatFaces = HasFlatFaces();
        if (vertices.Length == 0) { boundsMin = boundsMax = Vector3.Zero; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        boundsMin = min;
        boundsMax = max;
    }

    private bool HasFlatFaces()
    {
        if (normals.Length != vertices.Length) return false;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= normals.Length || (uint)b >= normals.Length || (uint)c >= normals.Length) return false;
            if (normals[a] != normals[b] || normals[a] != normals[c]) return false;
        }
        return true;
    }

    private static Vector3[] FaceNormals(Vector3[] vertices, int[] indices)
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= vertices.Length || (uint)b >= vertices.Length || (uint)c >= vertices.Length) continue;
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n[i]);
        return n;
    }

    // ---------------------------------------------------------------- shared standard shapes

    private static Mesh? _box, _sphere, _cylinder, _capsule, _plane, _quad;

    /// <summary>Unit cube centred on the origin; one instance for every brick.</summary>
    public static Mesh Box => _box ??= MeshBuilder.Box(Vector3.One);
    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere => _sphere ??= MeshBuilder.Sphere(0.5f, 24, 16);
    /// <summary>Cylinder of diameter 1 and height 2, centred on the origin, axis along y.</summary>
    public static Mesh Cylinder => _cylinder ??= MeshBuilder.Cylinder(0.5f, 2f, 24);
    /// <summary>Capsule of diameter 1 and height 2, centred on the origin, axis along y.</summary>
    public static Mesh Capsule => _capsule ??= MeshBuilder.Capsule(0.5f, 2f, 24, 8);
    /// <summary>10 × 10 ground plane facing up.</summary>
    public static Mesh Plane => _plane ??= MeshBuilder.Plane(10f);
    /// <summary>1 × 1 quad in the x-y plane facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad => _quad ??= MeshBuilder.Quad();

    public static Mesh? ForShape(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box,
        MeshShape.Sphere => Sphere,
        MeshShape.Cylinder => Cylinder,
        MeshShape.Capsule => Capsule,
        MeshShape.Plane => Plane,
        MeshShape.Quad => Quad,
        _ => null,
    };

    public override string ToString() => $"Mesh '{name}' ({vertices.Length} vertices)";
}
