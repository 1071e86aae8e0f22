using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brickway.Platform.Physics;

/// <summary>
/// A collider's entry in the overlap tree the trigger bookkeeping queries. The tree holds a box a
/// little larger than the volume, so a volume that moves a bit each step costs the tree nothing
/// until it leaves that box; the exact boxes are compared after the tree query.
/// </summary>
internal sealed class ColliderProxy : IDynamicTreeProxy
{
    private const float Margin = 0.5f;

    public readonly Collider collider;
    private JBoundingBox _box;

    public ColliderProxy(Collider collider) => this.collider = collider;

    /// <summary>Makes sure the tree's box holds the volume; true when it had to grow or move.</summary>
    public bool Enclose(Vector3 min, Vector3 max)
    {
        var jmin = min.ToJ();
        var jmax = max.ToJ();
        if (_box.Min.X <= jmin.X && _box.Min.Y <= jmin.Y && _box.Min.Z <= jmin.Z
            && _box.Max.X >= jmax.X && _box.Max.Y >= jmax.Y && _box.Max.Z >= jmax.Z) return false;
        var margin = new JVector(Margin);
        _box = new JBoundingBox(jmin - margin, jmax + margin);
        return true;
    }

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => _box;
}
