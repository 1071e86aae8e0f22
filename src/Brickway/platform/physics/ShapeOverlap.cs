/*
 * Decides whether two colliders really touch, once the caller has found that their world boxes
 * overlap. Test tries the cheap answers first, in an order that matters, and leaves the remaining
 * shape mixes to NarrowPhaseTest. That method builds the first collider's shape and Against builds
 * the second's, so the engine's generic overlap call gets two concrete struct types. Nothing is
 * stored between calls.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brickway.Platform.Physics;

/// <summary>
/// Exact overlap of two collider volumes at their synced poses, for two volumes whose world boxes
/// already overlap. Lined-up boxes and spheres are settled directly; the rest go through the physics
/// engine's narrow phase.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Collider a, Collider b)
    {
        // Both volumes are exactly their world boxes, so the caller's box check is already the
        // answer. Without that check, boxes far apart would count as touching.
        if (a.fillsBox && b.fillsBox) return true;
        // A volume shrunk to nothing (a brick scaled away) touches nothing; the narrow phase cannot take it.
        if (Flat(a) || Flat(b)) return false;
        bool sphereA = a.shapeKind == ColliderShape.Sphere, sphereB = b.shapeKind == ColliderShape.Sphere;
        if (sphereA && sphereB)
        {
            float reach = a.dims.X + b.dims.X;
            // Touching counts as overlap: radii 0.5 and 1 reach 1.5, and centres 1.5 apart give
            // 2.25 <= 2.25.
            return Vector3.DistanceSquared(a.worldCenter, b.worldCenter) <= reach * reach;
        }
        if (sphereA && b.fillsBox) return SphereTouchesBox(a, b);
        if (sphereB && a.fillsBox) return SphereTouchesBox(b, a);
        return NarrowPhaseTest(a, b);
    }

    /// <summary>
    /// Spheres and capsules need only a positive radius. The negated comparisons also make NaN
    /// sizes count as flat.
    /// </summary>
    private static bool Flat(Collider c)
        => c.shapeKind == ColliderShape.Box ? !(c.dims.X > 0f && c.dims.Y > 0f && c.dims.Z > 0f) : !(c.dims.X > 0f);

    private static bool SphereTouchesBox(Collider sphere, Collider box)
    {
        // Clamping gives the box point nearest the centre; a centre inside the box is its own
        // nearest point, at distance 0.
        var closest = Vector3.Clamp(sphere.worldCenter, box.boxMin, box.boxMax);
        return Vector3.DistanceSquared(closest, sphere.worldCenter) <= sphere.dims.X * sphere.dims.X;
    }

    private static bool NarrowPhaseTest(Collider a, Collider b)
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
            // Any kind other than box or sphere is tested as a capsule, here and in
            // NarrowPhaseTest, so a new kind needs its own case in both.
            default:
                var capsule = new SupportPrimitives.Capsule(b.dims.X, b.dims.Y);
                return NarrowPhase.Overlap(in shapeA, in capsule, in qa, in qb, in pa, in pb);
        }
    }
}
