using System.Numerics;
using System.Runtime.InteropServices;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Raylib_cs;
using Material = Brickway.Platform.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Brickway.Desktop.Window;

/// <summary>
/// Draws the engine's live renderers through the main camera: first the sun's depth map of the shadow casters and
/// the shore map of what stands low over the sea, then opaque surfaces in instanced batches of one mesh and colour,
/// near to far so hidden pixels are turned away before they are shaded, then the blob shadows (only while cast
/// shadows are off), then see-through surfaces far to near, then particles. What lies wholly outside the view, or
/// outside a map, is left out of it. Buffers grow to the largest frame seen and are reused, so a steady scene
/// allocates nothing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Darkness of a blob shadow under a light of full shadow strength.</summary>
    private const float ShadowAlpha = 0.26f;
    /// <summary>A blob floats this far above the object's lowest point so the ground does not hide it.</summary>
    private const float ShadowLift = 0.02f;
    /// <summary>Texels a side of the sun's depth map: about 0.07 units each over the near view, softened over two.</summary>
    internal const int ShadowMapSize = 1024;
    /// <summary>Texels a side of the shore map; its mipmaps blur it into the band.</summary>
    internal const int ShoreMapSize = 512;
    /// <summary>What has its lowest point at most this high over the sea rings it with the shore band: islands and bridges, not flying bricks.</summary>
    internal const float ShoreReach = 6.5f;

    private readonly record struct BatchKey(uint vao, Platform.Maths.Color color, Platform.Maths.Color emission, SurfaceMark mark, bool water);

    private sealed class Batch
    {
        public RlMesh mesh;
        public SceneShader shader = null!;
        public Platform.Maths.Color color, emission;
        public SurfaceMark mark;
        public bool water;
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
    private readonly SceneShader[] _shaders;
    private readonly GpuMeshes _meshes = new();
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _used = new();
    private readonly List<SeeThrough> _seeThrough = new();
    // The character's surfaces, drawn once more over whatever covered it this frame.
    private readonly List<SeeThrough> _inSight = new();
    private bool _covered;
    private readonly Batch _shadows = new();
    private readonly SceneMap _sunMap = new(ShadowMapSize, coverage: false);
    private readonly SceneMap _shoreMap = new(ShoreMapSize, coverage: true);
    private readonly MapInstances _casters = new();
    private readonly MapInstances _shore = new();
    private readonly EdgeSmoothing _smoothing = new();
    /// <summary>Opaque sub-meshes in the shore map's reach this frame, and their lowest points, sorted out once the sea's height is known.</summary>
    private readonly List<(RlMesh mesh, Matrix4x4 model, float bottom)> _shoreCandidates = new();
    private float _seaLevel;
    private bool _seaSeen;
    private readonly Matrix4x4[] _one = new Matrix4x4[1];
    internal static readonly Platform.Rendering.Mesh BlobMesh = MeshBuilder.Plane(1f);
    private readonly Material _fallback = new("Default", Platform.Maths.Color.White);

    public SceneRenderer() => _shaders = [_shader, _flat];

    /// <summary>Draw calls of the last frame (maps, batches, shadows, see-through surfaces).</summary>
    public int drawCalls { get; private set; }

    /// <summary>Shadows cast from the sun; off, the casters get soft blobs on the ground instead (slow machines, the bench's comparison).</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>Smoothed edges; off, the picture goes straight to the screen (slow machines).</summary>
    public bool smoothEdges
    {
        get => _smoothing.on;
        set => _smoothing.on = value;
    }

    public void Draw(Engine engine)
    {
        var rendering = engine.Rendering;
        var camera = Camera.main;
        if (camera == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        _meshes.BeginFrame();
        drawCalls = 0;

        var view = ViewOf(camera);
        var sun = rendering.sun;
        float aspect = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetRenderHeight());
        bool casting = castShadows && sun != null;
        if (casting) _sunMap.Fit(camera, aspect, SceneShader.SunDirection(rendering));
        _shoreMap.Fit(camera, aspect, -Vector3.UnitY);

        Collect(rendering, camera.transform.position, new ViewFrustum(camera, aspect), casting);
        if (casting)
        {
            _casters.Draw(_sunMap);
            drawCalls += _casters.drawCalls;
        }
        if (_seaSeen)
        {
            _shore.Draw(_shoreMap);
            drawCalls += _shore.drawCalls;
        }
        foreach (var shader in _shaders)
        {
            shader.SetLight(rendering, camera.backgroundColor, view.Position, Seconds(engine));
            shader.SetShadows(casting ? _sunMap : null, sun?.shadowStrength ?? 0f);
            shader.SetShore(_seaSeen ? _shoreMap : null);
        }

        // The maps are drawn: now the picture itself, into the smoothing pass's texture.
        _smoothing.Begin();
        Raylib.ClearBackground(SceneShader.ToRl(camera.backgroundColor));
        Raylib.BeginMode3D(view);
        foreach (var batch in _used) batch.SortNearToFar();
        _used.Sort(NearestFirst);
        foreach (var batch in _used)
        {
            batch.shader.SetSurface(batch.color, batch.emission, batch.mark, batch.water);
            Raylib.DrawMeshInstanced(batch.mesh, batch.shader.material, batch.matrices, batch.count);
            drawCalls++;
        }
        if (!casting) DrawShadows(sun);
        DrawSeeThrough();
        DrawThroughCover();
        DrawParticles(rendering);
        Raylib.EndMode3D();
        _smoothing.End();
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
        foreach (var shader in _shaders)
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

    /// <summary>The sea's clock: game time, so a run at a fixed step shows the same waves at the same frame.</summary>
    internal static float Seconds(Engine engine) => (float)(engine.Clock.unscaledTime % 3600.0);

    /// <summary>The camera's view in GL space; also sets its near and far planes for the next 3D pass.</summary>
    internal static Camera3D ViewOf(Camera camera)
    {
        var (eye, target, up) = GlSpace.View(camera.transform);
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        return new Camera3D(eye, target, up, camera.fieldOfView, CameraProjection.Perspective);
    }

    /// <summary>
    /// Sorts what the camera sees into batches, see-through surfaces and blob shadows, and the casters and the shore
    /// into the maps' lists; what lies outside the view, or a map, is left out of it.
    /// </summary>
    private void Collect(RenderSettings rendering, Vector3 eye, in ViewFrustum view, bool casting)
    {
        foreach (var b in _used) b.count = 0;
        _used.Clear();
        _seeThrough.Clear();
        _inSight.Clear();
        _covered = false;
        _shadows.count = 0;
        _casters.Clear();
        _shore.Clear();
        _shoreCandidates.Clear();
        _seaSeen = false;
        _seaLevel = float.MaxValue;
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
            if (renderer.blobShadow && !casting) AddShadow(renderer, mesh, world, view);
            var (centre, radius) = ViewFrustum.BoundingSphere(mesh, world);
            var model = GlSpace.Model(world);
            bool casts = casting && renderer.castShadow && _sunMap.Holds(GlSpace.Point(centre), radius);
            bool shore = _shoreMap.Holds(GlSpace.Point(centre), radius);
            if (casts || shore) AddToMaps(renderer, mesh, model, centre.Y - radius, casts, shore);
            if (!view.Sees(centre, radius)) continue;
            float distance = Vector3.DistanceSquared(eye, centre);
            // In front of the character: drawn see-through, so it is seen behind its stack, a runner or a tube.
            bool covering = sight.Covers(renderer, mesh, world, centre, radius);
            _covered |= covering;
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
                if (material.water)
                {
                    _seaSeen = true;
                    _seaLevel = MathF.Min(_seaLevel, centre.Y);
                }
                var key = new BatchKey(gpu.VaoId, material.color, material.emission, mark, material.water);
                if (!_batches.TryGetValue(key, out var batch))
                    _batches[key] = batch = new Batch
                    {
                        mesh = gpu, color = material.color, emission = material.emission, mark = mark, water = material.water,
                        shader = mark == SurfaceMark.Plain && mesh.flatFaces && !material.water ? _flat : _shader,
                    };
                if (batch.count == 0) _used.Add(batch);
                batch.Add(model, distance);
            }
        }
        if (!_seaSeen) return;
        foreach (var (mesh, model, bottom) in _shoreCandidates)
            if (bottom <= _seaLevel + ShoreReach) _shore.Add(mesh, model);
    }

    /// <summary>
    /// Puts the opaque sub-meshes of a renderer inside a map into the casters' list and, for the shore, among the
    /// candidates with its lowest point <paramref name="bottom"/>. The sea itself rings nothing.
    /// </summary>
    private void AddToMaps(MeshRenderer renderer, Platform.Rendering.Mesh mesh, in Matrix4x4 model, float bottom, bool casts, bool shore)
    {
        var slots = renderer.sharedMaterials;
        int draws = Math.Max(1, Math.Min(slots.Length, mesh.subMeshCount));
        for (int s = 0; s < draws; s++)
        {
            var material = (s < slots.Length ? slots[s] : null) ?? _fallback;
            if (material.isTransparent || !_meshes.TryGet(mesh, s, out var gpu)) continue;
            if (casts) _casters.Add(gpu, model);
            if (shore && !material.water) _shoreCandidates.Add((gpu, model, bottom));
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
        _sunMap.Dispose();
        _shoreMap.Dispose();
        _smoothing.Dispose();
    }
}
