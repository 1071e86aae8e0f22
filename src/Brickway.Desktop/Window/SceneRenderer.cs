using System.Numerics;
using System.Runtime.InteropServices;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Raylib_cs;
using Material = Brickway.Platform.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Brickway.Desktop.Window;

/// <summary>
/// Draws the engine's live renderers through the main camera: opaque surfaces in instanced batches of one
/// mesh and colour, near to far so hidden pixels are turned away before they are shaded, then the blob shadows,
/// then see-through surfaces far to near, then particles. What lies wholly outside the view is left out.
/// Buffers grow to the largest frame seen and are reused, so a steady scene allocates nothing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Darkness of a blob shadow under a light of full shadow strength.</summary>
    private const float ShadowAlpha = 0.55f;
    /// <summary>A blob floats this far above the object's lowest point so the ground does not hide it.</summary>
    private const float ShadowLift = 0.02f;

    private readonly record struct BatchKey(uint vao, Platform.Maths.Color color, Platform.Maths.Color emission, SurfaceMark mark);

    private sealed class Batch
    {
        public RlMesh mesh;
        public SceneShader shader = null!;
        public Platform.Maths.Color color, emission;
        public SurfaceMark mark;
        public Matrix4x4[] matrices = new Matrix4x4[16];
        /// <summary>Squared distance of each instance from the eye.</summary>
        public float[] distances = new float[16];
        public int count;

        public void Add(in Matrix4x4 m, float distance = 0f)
        {
            if (count == matrices.Length)
            {
                Array.Resize(ref matrices, count * 2);
                Array.Resize(ref distances, count * 2);
            }
            distances[count] = distance;
            matrices[count++] = m;
        }

        /// <summary>Near instances first, so the depth test turns away what they hide before it is shaded.</summary>
        public void SortNearToFar() => Array.Sort(distances, matrices, 0, count);

        /// <summary>The nearest instance's distance, once sorted.</summary>
        public float nearest => distances[0];
    }

    private struct SeeThrough
    {
        public RlMesh mesh;
        public Platform.Maths.Color color, emission;
        public SurfaceMark mark;
        public bool writesDepth;
        public float distance;
        public Matrix4x4 model;
    }

    // One delegate for good: sorting through an IComparer makes a new one on every call.
    private static readonly Comparison<SeeThrough> FarToNear = (a, b) => b.distance.CompareTo(a.distance);
    private static readonly Comparison<Batch> NearestFirst = (a, b) => a.nearest.CompareTo(b.nearest);

    private readonly SceneShader _shader = new();
    private readonly SceneShader _flat = new(flatFaces: true);
    private readonly GpuMeshes _meshes = new();
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _used = new();
    private readonly List<SeeThrough> _seeThrough = new();
    // The character's surfaces, drawn once more over whatever covered it this frame.
    private readonly List<SeeThrough> _inSight = new();
    private bool _covered;
    private readonly Batch _shadows = new();
    private readonly Matrix4x4[] _one = new Matrix4x4[1];
    internal static readonly Platform.Rendering.Mesh BlobMesh = MeshBuilder.Plane(1f);
    private readonly Material _fallback = new("Default", Platform.Maths.Color.White);

    /// <summary>Draw calls of the last frame (batches, shadows, see-through surfaces).</summary>
    public int drawCalls { get; private set; }

    public void Draw(Engine engine)
    {
        var rendering = engine.Rendering;
        var camera = Camera.main;
        Raylib.ClearBackground(SceneShader.ToRl(camera?.backgroundColor ?? Platform.Maths.Color.Black));
        if (camera == null) return;
        _meshes.BeginFrame();
        drawCalls = 0;

        var view = ViewOf(camera);
        var sun = rendering.sun;
        _shader.SetLight(rendering);
        _flat.SetLight(rendering);

        Collect(rendering, camera.transform.position, new ViewFrustum(camera, (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetRenderHeight())));

        Raylib.BeginMode3D(view);
        foreach (var batch in _used) batch.SortNearToFar();
        _used.Sort(NearestFirst);
        foreach (var batch in _used)
        {
            batch.shader.SetSurface(batch.color, batch.emission, batch.mark);
            Raylib.DrawMeshInstanced(batch.mesh, batch.shader.material, batch.matrices, batch.count);
            drawCalls++;
        }
        DrawShadows(sun);
        DrawSeeThrough();
        DrawThroughCover();
        DrawParticles(rendering);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Draws a solid surface in both shaders, a blob shadow and a particle once, before the frame is cleared, so the graphics
    /// driver builds their programs while the loading screen idles rather than on the first frame of the level.
    /// </summary>
    public void Warm()
    {
        if (!_meshes.TryGet(BlobMesh, 0, out var blob)) return;
        _one[0] = Matrix4x4.Identity;
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitY, Vector3.Zero, -Vector3.UnitZ, 60f, CameraProjection.Perspective));
        foreach (var shader in new[] { _shader, _flat })
        {
            shader.SetSurface(Platform.Maths.Color.White, Platform.Maths.Color.Black);
            Raylib.DrawMeshInstanced(blob, shader.material, _one, 1);
        }
        Rlgl.DisableDepthMask();
        _shader.SetBlob(true);
        Raylib.DrawMeshInstanced(blob, _shader.material, _one, 1);
        _shader.SetBlob(false);
        Raylib.DrawCube(Vector3.Zero, 0.1f, 0.1f, 0.1f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>The camera's view in GL space; also sets its near and far planes for the next 3D pass.</summary>
    internal static Camera3D ViewOf(Camera camera)
    {
        var (eye, target, up) = GlSpace.View(camera.transform);
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        return new Camera3D(eye, target, up, camera.fieldOfView, CameraProjection.Perspective);
    }

    /// <summary>Sorts what the camera sees into batches, see-through surfaces and shadows; what lies outside its view is left out.</summary>
    private void Collect(RenderSettings rendering, Vector3 eye, in ViewFrustum view)
    {
        foreach (var b in _used) b.count = 0;
        _used.Clear();
        _seeThrough.Clear();
        _inSight.Clear();
        _covered = false;
        _shadows.count = 0;
        bool marks = rendering.showMarks;
        var renderers = rendering.renderers;
        var sight = rendering.sightLines;
        sight.Begin(eye, renderers);
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (renderer.IsDestroyed) continue;
            var mesh = renderer.drawMesh;
            if (mesh == null) continue;
            var world = renderer.transform.localToWorld;
            if (renderer.castShadow) AddShadow(renderer, mesh, world, view);
            var (centre, radius) = ViewFrustum.BoundingSphere(mesh, world);
            if (!view.Sees(centre, radius)) continue;
            float distance = Vector3.DistanceSquared(eye, centre);
            // In front of the character: drawn see-through, so it is seen behind its stack, a runner or a tube.
            bool covering = sight.Covers(renderer, mesh, world, centre, radius);
            _covered |= covering;
            var model = GlSpace.Model(world);
            var slots = renderer.sharedMaterials;
            int draws = Math.Max(1, Math.Min(slots.Length, mesh.subMeshCount));
            for (int s = 0; s < draws; s++)
            {
                var material = (s < slots.Length ? slots[s] : null) ?? _fallback;
                if (!_meshes.TryGet(mesh, s, out var gpu)) continue;
                var mark = marks ? material.mark : SurfaceMark.Plain;
                if (renderer.keepInSight)
                    _inSight.Add(new SeeThrough
                    {
                        mesh = gpu, color = material.color with { a = material.color.a * SightLines.ThroughOpacity }, emission = material.emission,
                        mark = mark, distance = distance, model = model,
                    });
                if (material.isTransparent || covering)
                {
                    var color = covering ? material.color with { a = material.color.a * SightLines.CoverOpacity } : material.color;
                    _seeThrough.Add(new SeeThrough
                    {
                        mesh = gpu, color = color, emission = material.emission, mark = mark, writesDepth = !covering && material.writesDepth,
                        distance = distance,
                        model = model,
                    });
                    continue;
                }
                var key = new BatchKey(gpu.VaoId, material.color, material.emission, mark);
                if (!_batches.TryGetValue(key, out var batch))
                    _batches[key] = batch = new Batch
                    {
                        mesh = gpu, color = material.color, emission = material.emission, mark = mark,
                        shader = mark == SurfaceMark.Plain && mesh.flatFaces ? _flat : _shader,
                    };
                if (batch.count == 0) _used.Add(batch);
                batch.Add(model, distance);
            }
        }
    }

    /// <summary>The blob reaches past its object, so it is kept or left out by the circle round its own square.</summary>
    private void AddShadow(MeshRenderer renderer, Platform.Rendering.Mesh mesh, in Matrix4x4 world, in ViewFrustum view)
    {
        var shadow = ShadowModel(renderer, mesh, world, out var centre, out float size);
        if (view.Sees(centre, size * MathF.Sqrt(0.5f))) _shadows.Add(shadow);
    }

    /// <summary>A flat blob at the object's lowest point, as wide as its footprint unless a size is set (GL space).</summary>
    internal static Matrix4x4 ShadowModel(MeshRenderer renderer, Platform.Rendering.Mesh mesh, in Matrix4x4 world) => ShadowModel(renderer, mesh, world, out _, out _);

    private static Matrix4x4 ShadowModel(MeshRenderer renderer, Platform.Rendering.Mesh mesh, in Matrix4x4 world, out Vector3 centre, out float size)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.boundsMin.X : mesh.boundsMax.X,
                                     (i & 2) == 0 ? mesh.boundsMin.Y : mesh.boundsMax.Y,
                                     (i & 4) == 0 ? mesh.boundsMin.Z : mesh.boundsMax.Z);
            var w = Vector3.Transform(corner, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        // 1.6: the soft rim fades early, so the blob must reach past the footprint to show around it.
        size = renderer.shadowSize > 0f ? renderer.shadowSize : MathF.Max(max.X - min.X, max.Z - min.Z) * 1.6f;
        centre = new Vector3((min.X + max.X) * 0.5f, min.Y + ShadowLift, (min.Z + max.Z) * 0.5f);
        return GlSpace.Model(Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(centre));
    }

    /// <summary>Draws the blobs at <paramref name="models"/> in one call; the bare loop draws its shadows here too.</summary>
    internal static void DrawBlobs(SceneShader shader, RlMesh blob, Light? sun, Matrix4x4[] models, int count)
    {
        float strength = sun?.shadowStrength ?? 1f;
        Rlgl.DisableDepthMask();
        shader.SetBlob(true);
        shader.SetSurface(new Platform.Maths.Color(0f, 0f, 0f, ShadowAlpha * Math.Clamp(strength, 0f, 1f)), Platform.Maths.Color.Black);
        Raylib.DrawMeshInstanced(blob, shader.material, models, count);
        shader.SetBlob(false);
        Rlgl.EnableDepthMask();
    }

    private void DrawShadows(Light? sun)
    {
        if (_shadows.count == 0 || !_meshes.TryGet(BlobMesh, 0, out var blob)) return;
        DrawBlobs(_shader, blob, sun, _shadows.matrices, _shadows.count);
        drawCalls++;
    }

    private void DrawSeeThrough()
    {
        if (_seeThrough.Count == 0) return;
        CollectionsMarshal.AsSpan(_seeThrough).Sort(FarToNear);
        foreach (var item in _seeThrough)
        {
            if (item.writesDepth) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            _shader.SetSurface(item.color, item.emission, item.mark);
            _one[0] = item.model;
            Raylib.DrawMeshInstanced(item.mesh, _shader.material, _one, 1);
            drawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Where something covered the character, its surfaces show through the cover, far ones first.</summary>
    private void DrawThroughCover()
    {
        if (!_covered || _inSight.Count == 0) return;
        CollectionsMarshal.AsSpan(_inSight).Sort(FarToNear);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        foreach (var item in _inSight)
        {
            _shader.SetSurface(item.color, item.emission, item.mark);
            _one[0] = item.model;
            Raylib.DrawMeshInstanced(item.mesh, _shader.material, _one, 1);
            drawCalls++;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private static void DrawParticles(RenderSettings rendering)
    {
        var effects = rendering.particles;
        if (effects.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            for (int i = 0; i < effect.particleCount; i++)
            {
                effect.GetParticle(i, out var position, out float edge, out var color);
                Raylib.DrawCube(GlSpace.Point(position), edge, edge, edge, SceneShader.ToRl(color));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        _flat.Dispose();
    }
}
