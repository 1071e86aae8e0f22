using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Brickway.Desktop.Window;

/// <summary>
/// What one frame draws into a <see cref="SceneMap"/>, one instanced call per mesh: a map has no colour, so the mesh
/// alone makes a batch. Lists grow to the largest frame seen and are reused.
/// </summary>
internal sealed class MapInstances
{
    private sealed class List
    {
        public RlMesh mesh;
        public Matrix4x4[] models = new Matrix4x4[16];
        public int count;
    }

    private readonly Dictionary<uint, List> _byMesh = new();
    private readonly List<List> _used = new();

    public int drawCalls => _used.Count;

    public void Clear()
    {
        foreach (var list in _used) list.count = 0;
        _used.Clear();
    }

    public void Add(RlMesh mesh, in Matrix4x4 model)
    {
        if (!_byMesh.TryGetValue(mesh.VaoId, out var list)) _byMesh[mesh.VaoId] = list = new List();
        if (list.count == 0)
        {
            // Taken afresh each frame: a released upload's array name can come back for another mesh.
            list.mesh = mesh;
            _used.Add(list);
        }
        if (list.count == list.models.Length) Array.Resize(ref list.models, list.count * 2);
        list.models[list.count++] = model;
    }

    /// <summary>Draws everything added into <paramref name="map"/>, which must be fitted already.</summary>
    public void Draw(SceneMap map)
    {
        map.Begin();
        foreach (var list in _used) map.Draw(list.mesh, list.models, list.count);
        map.End();
    }
}
