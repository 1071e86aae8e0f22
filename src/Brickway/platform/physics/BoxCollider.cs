/*
 * Supplies the box-specific parts of a collider: Dimensions turns size and scale into the half
 * lengths that WorldExtents and CreateShape take.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brickway.Platform.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths in local units.</summary>
    public Vector3 size = Vector3.One;

    internal override ColliderShape shapeKind => ColliderShape.Box;
    internal override Vector3 shapeParams => size;
    /// <summary>
    /// Abs keeps mirrored scales positive: size 1 at scale -2 gives 1.
    /// </summary>
    internal override Vector3 Dimensions(Vector3 scale) => Vector3.Abs(size * scale) * 0.5f;
    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 half) => RotatedExtents(rotation, half);
    /// <summary>
    /// Doubles the halves back to full edges, with a minimum for flat boxes.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 half)
        => new BoxShape(MathF.Max(half.X * 2f, PhysicsWorld.MinimumSize), MathF.Max(half.Y * 2f, PhysicsWorld.MinimumSize), MathF.Max(half.Z * 2f, PhysicsWorld.MinimumSize));
}
