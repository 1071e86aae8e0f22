using System.Numerics;
using Brickway.Desktop.Window;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Brickway.Desktop.Bench;

/// <summary>
/// The yardstick for our renderer: the same meshes at the same poses and colours through our scene shader with
/// the same light, snapshotted once, with no sorting, see-through pass, particles or UI. One call per mesh, or
/// <see cref="instanced"/>: one call per mesh and colour, the floor for batching, with the same passes as ours: the
/// sea's shore map and the sun's depth map of every caster, each one call per mesh, or with cast shadows off the blob
/// shadows in one call. In the plain form the pose reaches the shader's per-instance matrix as a constant vertex value.
/// </summary>
public sealed unsafe class BareLoop : IDisposable
{
    /// <summary>Slots in a shader's location table.</summary>
    private const int ShaderLocations = 32;

    private readonly struct Call(RlMesh mesh, Raylib_cs.Color color, bool water, Matrix4x4[] models)
    {
        public readonly RlMesh mesh = mesh;
        public readonly Raylib_cs.Color color = color;
        public readonly bool water = water;
        public readonly Matrix4x4[] models = models;
    }

    public readonly bool instanced;
    /// <summary>With <see cref="instanced"/>: cast shadows as ours draws them, else blob shadows.</summary>
    public readonly bool castShadows;
    private readonly SceneMap? _sunMap, _shoreMap;
    private readonly MapInstances _casters = new(), _shore = new();
    private readonly EdgeSmoothing _smoothing = new();
    private readonly SceneShader _shader = new();
    // Own uploads: instanced draws leave their matrix attribute switched on in the meshes they drew.
    private readonly GpuMeshes _meshes = new();
    private readonly Call[] _draws;
    private readonly Matrix4x4[] _shadows;
    private readonly int* _locs;
    private readonly int _instanceLoc;
    private Raylib_cs.Material _material;

    /// <summary>Snapshots every live renderer's sub-meshes with their world poses and material colours.</summary>
    /// <param name="smoothEdges">The picture goes through the same edge smoothing as ours.</param>
    public BareLoop(RenderSettings rendering, bool instanced = false, bool castShadows = false, bool smoothEdges = true)
    {
        this.instanced = instanced;
        _smoothing.on = smoothEdges;
        this.castShadows = instanced && castShadows;
        if (this.castShadows) _sunMap = new SceneMap(SceneRenderer.ShadowMapSize, coverage: false);
        var draws = new List<Call>();
        var batches = new Dictionary<(uint, Raylib_cs.Color, bool), List<Matrix4x4>>();
        var ground = new List<(RlMesh mesh, Matrix4x4 model, float bottom)>();
        float seaLevel = float.MaxValue;
        var shadows = new List<Matrix4x4>();
        var renderers = rendering.renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var mesh = renderer.drawMesh;
            if (renderer.IsDestroyed || mesh == null) continue;
            var world = renderer.transform.localToWorld;
            var model = GlSpace.Model(world);
            var slots = renderer.sharedMaterials;
            int subMeshes = Math.Max(1, Math.Min(slots.Length, mesh.subMeshCount));
            for (int s = 0; s < subMeshes; s++)
            {
                if (!_meshes.TryGet(mesh, s, out var gpu)) continue;
                meshes++;
                var material = s < slots.Length ? slots[s] : null;
                var color = SceneShader.ToRl(material?.color ?? Platform.Maths.Color.White);
                bool water = material?.water ?? false;
                if (!instanced)
                {
                    // Stored transposed: each row is then one column of the GL matrix, ready to hand over.
                    draws.Add(new Call(gpu, color, water, [Matrix4x4.Transpose(model)]));
                    continue;
                }
                if (!batches.TryGetValue((gpu.VaoId, color, water), out var models))
                {
                    batches[(gpu.VaoId, color, water)] = models = new List<Matrix4x4>();
                    draws.Add(new Call(gpu, color, water, []));
                }
                models.Add(model);
                if (material is { isTransparent: true }) continue;
                var (centre, radius) = ViewFrustum.BoundingSphere(mesh, world);
                if (water) seaLevel = MathF.Min(seaLevel, centre.Y);
                else ground.Add((gpu, model, centre.Y - radius));
                if (renderer.castShadow && this.castShadows) _casters.Add(gpu, model);
            }
            if (instanced && !this.castShadows && renderer.blobShadow) shadows.Add(SceneRenderer.ShadowModel(renderer, mesh, world));
        }
        _draws = instanced ? draws.Select(d => new Call(d.mesh, d.color, d.water, batches[(d.mesh.VaoId, d.color, d.water)].ToArray())).ToArray() : draws.ToArray();
        _shadows = shadows.ToArray();
        // Without a sea there is no shore to ring.
        if (instanced && seaLevel < float.MaxValue) _shoreMap = new SceneMap(SceneRenderer.ShoreMapSize, coverage: true);
        foreach (var (mesh, model, bottom) in ground)
            if (bottom <= seaLevel + SceneRenderer.ShoreReach) _shore.Add(mesh, model);

        // The same program with the model slot cleared, so the plain draw does not treat the attribute as a uniform.
        _instanceLoc = _shader.shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _locs = (int*)Raylib.MemAlloc(ShaderLocations * sizeof(int));
        for (int i = 0; i < ShaderLocations; i++) _locs[i] = _shader.shader.Locs[i];
        if (!instanced) _locs[(int)ShaderLocationIndex.MatrixModel] = -1;
        _material = _shader.material;
        _material.Shader = new Shader { Id = _shader.shader.Id, Locs = _locs };
    }

    /// <summary>Sub-meshes drawn each frame.</summary>
    public int meshes { get; }

    /// <summary>Draw calls each frame.</summary>
    public int drawCalls => _draws.Length + (_shadows.Length > 0 ? 1 : 0) + _casters.drawCalls + _shore.drawCalls;

    public void Draw(Engine engine)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        var view = SceneRenderer.ViewOf(camera);
        var rendering = engine.Rendering;
        _shader.SetLight(rendering, camera.backgroundColor, view.Position, SceneRenderer.Seconds(engine));
        // The maps fitted to the view as ours are, then filled with everything snapshotted, seen or not.
        float aspect = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetRenderHeight());
        if (_sunMap != null)
        {
            _sunMap.Fit(camera, aspect, SceneShader.SunDirection(rendering));
            _casters.Draw(_sunMap);
            _shader.SetShadows(_sunMap, rendering.sun?.shadowStrength ?? 0f);
        }
        if (_shoreMap != null)
        {
            _shoreMap.Fit(camera, aspect, -Vector3.UnitY);
            _shore.Draw(_shoreMap);
            _shader.SetShore(_shoreMap);
        }
        _smoothing.Begin();
        Raylib.ClearBackground(SceneShader.ToRl(camera.backgroundColor));
        Raylib.BeginMode3D(view);
        {
            foreach (var draw in _draws)
            {
                _shader.SetSurface(Platform.Maths.Color.White, Platform.Maths.Color.Black, water: draw.water);
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = draw.color;
                if (instanced)
                {
                    Raylib.DrawMeshInstanced(draw.mesh, _material, draw.models, draw.models.Length);
                    continue;
                }
                var m = draw.models[0];
                float* c = (float*)&m;
                for (int k = 0; k < 4; k++) Rlgl.SetVertexAttributeDefault(_instanceLoc + k, c + k * 4, (int)ShaderAttributeDataType.Vec4, 4);
                Raylib.DrawMesh(draw.mesh, _material, Matrix4x4.Identity);
            }
            if (_shadows.Length > 0 && _meshes.TryGet(SceneRenderer.BlobMesh, 0, out var blob))
                SceneRenderer.DrawBlobs(_shader, blob, engine.Rendering.sun, _shadows, _shadows.Length);
        }
        Raylib.EndMode3D();
        _smoothing.End();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _smoothing.Dispose();
        _sunMap?.Dispose();
        _shoreMap?.Dispose();
        Raylib.MemFree(_locs);
        _shader.Dispose();
    }
}
