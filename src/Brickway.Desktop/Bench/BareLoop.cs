using System.Numerics;
using Brickway.Desktop.Window;
using Brickway.Platform;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Brickway.Desktop.Bench;

/// <summary>
/// The yardstick for our renderer: the same meshes at the same poses and colours, one plain mesh draw each,
/// through our scene shader with the same light. No batching, sorting, shadows, particles or UI.
/// The pose reaches the shader's per-instance matrix as a constant vertex value, so the picture matches ours.
/// </summary>
public sealed unsafe class BareLoop : IDisposable
{
    /// <summary>Slots in a shader's location table.</summary>
    private const int ShaderLocations = 32;

    private readonly SceneShader _shader = new();
    // Our own uploads: the instanced draws leave their matrix attribute switched on in the meshes they drew.
    private readonly GpuMeshes _meshes = new();
    private readonly RlMesh[] _gpu;
    private readonly Matrix4x4[] _columns;
    private readonly Raylib_cs.Color[] _colors;
    private readonly int* _locs;
    private readonly int _instanceLoc;
    private Raylib_cs.Material _material;

    /// <summary>Snapshots every live renderer's sub-meshes with their world poses and material colours.</summary>
    public BareLoop(RenderSettings rendering)
    {
        var gpu = new List<RlMesh>();
        var columns = new List<Matrix4x4>();
        var colors = new List<Raylib_cs.Color>();
        var renderers = rendering.renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var mesh = renderer.drawMesh;
            if (renderer.IsDestroyed || mesh == null) continue;
            var slots = renderer.sharedMaterials;
            int draws = Math.Max(1, Math.Min(slots.Length, mesh.subMeshCount));
            for (int s = 0; s < draws; s++)
            {
                if (!_meshes.TryGet(mesh, s, out var uploaded)) continue;
                gpu.Add(uploaded);
                // Stored transposed: each row is then one column of the GL matrix, ready to hand over.
                columns.Add(Matrix4x4.Transpose(GlSpace.Model(renderer.transform.localToWorld)));
                colors.Add(SceneShader.ToRl((s < slots.Length ? slots[s] : null)?.color ?? Platform.Color.White));
            }
        }
        _gpu = gpu.ToArray();
        _columns = columns.ToArray();
        _colors = colors.ToArray();

        // The same program with the model slot cleared, so the plain draw does not treat the attribute as a uniform.
        _instanceLoc = _shader.shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _locs = (int*)Raylib.MemAlloc(ShaderLocations * sizeof(int));
        for (int i = 0; i < ShaderLocations; i++) _locs[i] = _shader.shader.Locs[i];
        _locs[(int)ShaderLocationIndex.MatrixModel] = -1;
        _material = _shader.material;
        _material.Shader = new Shader { Id = _shader.shader.Id, Locs = _locs };
    }

    public int meshes => _gpu.Length;

    public bool IsReady => _shader.IsReady;

    public void Draw(Engine engine)
    {
        var camera = Camera.main;
        Raylib.ClearBackground(SceneShader.ToRl(camera?.backgroundColor ?? Platform.Color.Black));
        if (camera == null) return;
        var view = SceneRenderer.ViewOf(camera);
        _shader.SetLight(engine.Rendering);
        Raylib.BeginMode3D(view);
        for (int i = 0; i < _gpu.Length; i++)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[i];
            var m = _columns[i];
            float* c = (float*)&m;
            for (int k = 0; k < 4; k++) Rlgl.SetVertexAttributeDefault(_instanceLoc + k, c + k * 4, (int)ShaderAttributeDataType.Vec4, 4);
            Raylib.DrawMesh(_gpu[i], _material, Matrix4x4.Identity);
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.MemFree(_locs);
        _shader.Dispose();
    }
}
