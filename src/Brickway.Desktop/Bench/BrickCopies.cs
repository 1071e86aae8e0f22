using System.Numerics;
using System.Reflection;
using Brickway.Game.Level;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;

namespace Brickway.Desktop.Bench;

/// <summary>
/// More bricks for the scaling table: plain copies of the brick renderers standing now, each pile of copies
/// stacked straight above its brick so they stay on the same islands. A brick is any renderer under a component
/// that carries a brick colour (backpack, bridge, collectible, thrown and scattered bricks, tiles, end-model pieces).
/// </summary>
public sealed class BrickCopies
{
    private static readonly Dictionary<Type, bool> ColouredTypes = new();

    private readonly List<MeshRenderer> _bricks = new();
    private int _copies;

    public BrickCopies(RenderSettings rendering)
    {
        for (int i = 0; i < rendering.renderers.Count; i++)
            if (IsBrick(rendering.renderers[i])) _bricks.Add(rendering.renderers[i]);
    }

    /// <summary>Bricks in the scene before any copy.</summary>
    public int bricks => _bricks.Count;

    /// <summary>Adds copies until every brick stands <paramref name="times"/> times.</summary>
    public void Grow(int times) => GrowTo(_bricks.Count * times);

    /// <summary>Adds copies, a layer at a time over every brick, until there are <paramref name="total"/> bricks.</summary>
    public void GrowTo(int total)
    {
        if (_bricks.Count == 0) return;
        for (; _bricks.Count + _copies < total; _copies++)
        {
            var brick = _bricks[_copies % _bricks.Count];
            int layer = _copies / _bricks.Count + 1;
            var t = brick.transform;
            var mesh = brick.drawMesh!;
            float height = (mesh.boundsMax.Y - mesh.boundsMin.Y) * t.lossyScale.Y;
            var copy = new SceneObject(brick.sceneObject.name + " copy");
            copy.transform.position = t.position + Vector3.UnitY * (height * layer);
            copy.transform.rotation = t.rotation;
            copy.transform.localScale = t.lossyScale;
            var renderer = copy.AddComponent<MeshRenderer>();
            renderer.mesh = brick.mesh;
            renderer.shape = brick.shape;
            renderer.sharedMaterials = (Material?[])brick.sharedMaterials.Clone();
            renderer.castShadow = brick.castShadow;
            renderer.shadowSize = brick.shadowSize;
        }
    }

    private static bool IsBrick(MeshRenderer renderer)
    {
        if (renderer.drawMesh == null) return false;
        for (var t = renderer.transform; t != null; t = t.parent)
            foreach (var component in t.sceneObject.Components)
                if (CarriesColour(component.GetType())) return true;
        return false;
    }

    private static bool CarriesColour(Type type)
    {
        if (!ColouredTypes.TryGetValue(type, out bool coloured))
            ColouredTypes[type] = coloured = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Any(f => f.FieldType == typeof(BrickColors));
        return coloured;
    }
}
