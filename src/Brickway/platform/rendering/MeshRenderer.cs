using System.Numerics;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Rendering;

/// <summary>
/// Draws a mesh with one material per sub-mesh slot. Materials are shared until <see cref="material"/> or
/// <see cref="materials"/> is read: then this renderer gets its own copies, so recolouring it leaves the others alone.
/// </summary>
public class MeshRenderer : Component
{
    /// <summary>The mesh to draw; when null, the standard mesh of <see cref="shape"/>.</summary>
    public Mesh? mesh;
    public MeshShape shape = MeshShape.Box;
    public Material?[] sharedMaterials = Array.Empty<Material?>();
    /// <summary>Casts a shadow from the sun onto what lies beyond it.</summary>
    public bool castShadow;
    /// <summary>
    /// While cast shadows are off (a slow machine), a soft dark blob on the ground under the object stands in for the
    /// shadow of its whole figure: one renderer of a figure carries it.
    /// </summary>
    public bool blobShadow;
    /// <summary>Diameter of the blob; 0 sizes it from the object's footprint.</summary>
    public float shadowSize;
    /// <summary>Always seen from the camera: what stands in front of it is drawn see-through (<see cref="SightLines"/>).</summary>
    public bool keepInSight;

    public Mesh? drawMesh => mesh ?? Mesh.ForShape(shape);

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
        }
    }

    /// <summary>This renderer's own first material; the first read copies the shared one.</summary>
    public Material? material
    {
        get
        {
            if (sharedMaterials.Length == 0) return null;
            return sharedMaterials[0] = Own(sharedMaterials[0]);
        }
        set => sharedMaterial = value;
    }

    /// <summary>Own copies of every slot. Assigning takes the given materials (shared) into this renderer's slots.</summary>
    public Material?[] materials
    {
        get
        {
            for (int i = 0; i < sharedMaterials.Length; i++) sharedMaterials[i] = Own(sharedMaterials[i]);
            return (Material?[])sharedMaterials.Clone();
        }
        set
        {
            // Recolouring happens every few frames in play: the slots this renderer made itself are refilled in place.
            if (_ownSlots != null && sharedMaterials == _ownSlots && value.Length == _ownSlots.Length) value.CopyTo(_ownSlots, 0);
            else sharedMaterials = _ownSlots = (Material?[])value.Clone();
        }
    }

    // The slot array the setter above made for this renderer alone; a copied renderer makes its own.
    [NotCopied] private Material?[]? _ownSlots;

    private Material? Own(Material? m)
    {
        if (m == null || m.instanceOwner == this) return m;
        return new Material(m) { name = m.name + " (own)", instanceOwner = this };
    }

    /// <summary>Widens the world box <paramref name="min"/> … <paramref name="max"/> to take in this renderer's mesh where it stands.</summary>
    public void Encapsulate(ref Vector3 min, ref Vector3 max)
    {
        if (drawMesh is not { } m) return;
        var world = transform.localToWorld;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? m.boundsMin.X : m.boundsMax.X, (i & 2) == 0 ? m.boundsMin.Y : m.boundsMax.Y,
                                     (i & 4) == 0 ? m.boundsMin.Z : m.boundsMax.Z);
            var w = Vector3.Transform(corner, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }

    internal override void EngineEnable() => engine.Rendering.renderers.Add(this);
    internal override void EngineDisable() => engine.Rendering.renderers.Remove(this);
}
