using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.Splines;

/// <summary>
/// An open-ended tube laid along a path, as vertex, normal and index arrays in this object's local space.
/// Rings of <see cref="sides"/> vertices sit at equal distances along the path (<see cref="segments"/>
/// steps; a closed path joins its last ring to its first), turned along the path without twisting.
/// Seen from outside, each triangle winds clockwise: (v1 − v0) × (v2 − v0) points outward.
/// The mesh is built at the first frame and again whenever <see cref="Rebuild"/> is called; each build
/// raises <see cref="version"/> and refreshes <see cref="mesh"/>, which a mesh renderer on the same object
/// without a mesh of its own draws. Rebuilding reuses the arrays.
/// </summary>
public sealed class TubeMesh : Component
{
    /// <summary>The path to follow; the one on this object when unset.</summary>
    public SplinePath? spline;
    public float radius = 0.5f;
    public int sides = 12;
    public int segments = 64;

    /// <summary>The most rings and sides a tube is built with: a few thousand vertices look smooth, more only cost memory.</summary>
    public const int MaxSegments = 1024, MaxSides = 64;
    public List<TubeSizeKey> sizeKeys = new();
    /// <summary>World shift of the whole tube from its path (a pipe's rider hangs below the path it follows).</summary>
    public Vector3 offset;

    /// <summary>The tube as a mesh for the renderer; the same arrays as <see cref="vertices"/>, <see cref="normals"/>, <see cref="indices"/>.</summary>
    public readonly Mesh mesh = new("tube");

    [NotCopied] public Vector3[] vertices = Array.Empty<Vector3>();
    [NotCopied] public Vector3[] normals = Array.Empty<Vector3>();
    [NotCopied] public int[] indices = Array.Empty<int>();
    public int version { get; private set; }

    protected internal override void AfterCopy()
    {
        // Keys are changed while playing (a pipe's travelling bulge); each copy owns its own.
        for (int i = 0; i < sizeKeys.Count; i++) sizeKeys[i] = sizeKeys[i].Clone();
    }

    protected internal override void OnStart()
    {
        if (version == 0) Rebuild();
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null && renderer.mesh == null) renderer.mesh = mesh;
    }

    /// <summary>The tube's radius at a fraction of the path, after the size keys.</summary>
    public float RadiusAt(float percent)
    {
        float r = radius;
        foreach (var k in sizeKeys)
        {
            if (k.end <= k.start || percent < k.start || percent > k.end) continue;
            float u = (percent - k.start) / (k.end - k.start);
            float bump = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * u);
            r *= 1f + (k.size - 1f) * k.blend * bump;
        }
        return r;
    }

    public void Rebuild()
    {
        var path = spline ?? GetComponent<SplinePath>();
        if (path == null || path.IsDestroyed)
        {
            engine.Log.Once(LogLevel.Error, $"tube-path|{sceneObject.Path}", $"Tube mesh on '{sceneObject.Path}' has no spline path; it stays empty");
            return;
        }
        int s = Math.Clamp(sides, 3, MaxSides);
        int steps = Math.Clamp(segments, 1, MaxSegments);
        if (s != sides || steps != segments)
            engine.Log.Once(LogLevel.Error, $"tube-size|{sceneObject.Path}", $"Tube mesh on '{sceneObject.Path}': {segments} segments and {sides} sides are built as {steps} and {s} (1 to {MaxSegments} segments, 3 to {MaxSides} sides)");
        bool closed = path.closed;
        int rings = closed ? steps : steps + 1;
        int ringEdges = closed ? rings : rings - 1;
        if (vertices.Length != rings * s)
        {
            vertices = new Vector3[rings * s];
            normals = new Vector3[rings * s];
        }
        if (indices.Length != ringEdges * s * 6) indices = new int[ringEdges * s * 6];

        var toLocal = Matrix4x4.Invert(transform.localToWorld, out var inv) ? inv : Matrix4x4.Identity;
        var turn = Quaternion.Inverse(transform.rotation);
        Vector3 normal = default;
        for (int i = 0; i < rings; i++)
        {
            float p = (float)i / steps;
            var sample = path.Evaluate(p);
            var t = sample.forward;
            // Carry the previous ring's normal along, so the rings do not spin around the path.
            normal = i == 0 ? Perpendicular(t) : normal - t * Vector3.Dot(normal, t);
            normal = normal.LengthSquared() > 1e-10f ? Vector3.Normalize(normal) : Perpendicular(t);
            var binormal = Vector3.Cross(t, normal);
            float r = RadiusAt(p);
            for (int j = 0; j < s; j++)
            {
                float a = 2f * MathF.PI * j / s;
                var dir = MathF.Cos(a) * normal + MathF.Sin(a) * binormal;
                vertices[i * s + j] = Vector3.Transform(sample.position + offset + dir * r, toLocal);
                normals[i * s + j] = Vector3.Normalize(Vector3.Transform(dir, turn));
            }
        }

        int w = 0;
        for (int i = 0; i < ringEdges; i++)
        {
            int next = (i + 1) % rings;
            for (int j = 0; j < s; j++)
            {
                int j1 = (j + 1) % s;
                int a = i * s + j, b = i * s + j1, c = next * s + j, d = next * s + j1;
                indices[w++] = a; indices[w++] = b; indices[w++] = c;
                indices[w++] = b; indices[w++] = d; indices[w++] = c;
            }
        }
        version++;
        mesh.SetData(vertices, indices, normals);
    }

    private static Vector3 Perpendicular(Vector3 t)
    {
        var axis = MathF.Abs(t.Y) < 0.9f ? Rotations.Up : Rotations.Right;
        return Vector3.Normalize(Vector3.Cross(axis, t));
    }
}
