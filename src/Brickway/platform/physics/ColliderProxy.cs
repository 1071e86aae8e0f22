using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brickway.Platform;

/// <summary>A collider's entry in the overlap tree the trigger bookkeeping queries.</summary>
internal sealed class ColliderProxy : IDynamicTreeProxy
{
    public readonly Collider collider;
    public JBoundingBox box;

    public ColliderProxy(Collider collider) => this.collider = collider;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => box;
}
