/*
 * Gives a collider the shape of a sphere, passing its size on as a vector whose X is the radius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brickway.Platform.Physics;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override ColliderShape shapeKind => ColliderShape.Sphere;
    internal override Vector3 shapeParams => new(radius, 0f, 0f);

    /// <summary>A sphere stays round: its radius scales with the largest axis of the scale.</summary>
    internal override Vector3 Dimensions(Vector3 scale)
        => new(MathF.Abs(radius) * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z)), 0f, 0f);

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 dims) => new(dims.X);
    /// <summary>
    /// The floor keeps the body's shape from reaching radius zero, while overlap tests read dims
    /// without it.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 dims) => new SphereShape(MathF.Max(dims.X, PhysicsWorld.MinimumSize));
}
