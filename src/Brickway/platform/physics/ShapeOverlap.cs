using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brickway.Platform;

/// <summary>Exact overlap of two collider volumes at their synced poses, through the physics engine's narrow phase.</summary>
internal static class ShapeOverlap
{
    public static bool Test(Collider a, Collider b)
    {
        switch (a.shapeKind)
        {
            case ColliderShape.Box:
                var box = new SupportPrimitives.Box(a.dims.ToJ());
                return Against(in box, a, b);
            case ColliderShape.Sphere:
                var sphere = new SupportPrimitives.Sphere(a.dims.X);
                return Against(in sphere, a, b);
            default:
                var capsule = new SupportPrimitives.Capsule(a.dims.X, a.dims.Y);
                return Against(in capsule, a, b);
        }
    }

    private static bool Against<TA>(in TA shapeA, Collider a, Collider b) where TA : struct, ISupportMappable
    {
        JQuaternion qa = a.worldRotation.ToJ(), qb = b.worldRotation.ToJ();
        JVector pa = a.worldCenter.ToJ(), pb = b.worldCenter.ToJ();
        switch (b.shapeKind)
        {
            case ColliderShape.Box:
                var box = new SupportPrimitives.Box(b.dims.ToJ());
                return NarrowPhase.Overlap(in shapeA, in box, in qa, in qb, in pa, in pb);
            case ColliderShape.Sphere:
                var sphere = new SupportPrimitives.Sphere(b.dims.X);
                return NarrowPhase.Overlap(in shapeA, in sphere, in qa, in qb, in pa, in pb);
            default:
                var capsule = new SupportPrimitives.Capsule(b.dims.X, b.dims.Y);
                return NarrowPhase.Overlap(in shapeA, in capsule, in qa, in qb, in pa, in pb);
        }
    }
}
