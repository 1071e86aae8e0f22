using System.Numerics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Brickway.Platform.Physics;

/// <summary>
/// A volume of a scene object. A solid collider collides through the physics world; a trigger only
/// reports overlaps to the components of its object (and of its rigidbody's object). Sizes are local
/// and scale with the transform's lossy scale.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 center;

    // Binding to the physics world, kept by PhysicsWorld. A collider is registered while it is enabled on an active object.
    // Never copied: each copy of a template gets its own proxy and registers on its own.
    // The world is held so it outlives every collider bound to it: its memory is freed only when none is left.
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal int worldIndex = -1;
    [NotCopied] internal int id;
    [NotCopied] internal Transform? tf;
    [NotCopied] internal readonly ColliderProxy proxy;
    [NotCopied] internal Rigidbody? body;
    [NotCopied] internal RigidBody? staticBody;
    [NotCopied] internal bool boundTrigger;
    [NotCopied] internal bool needsBind;
    [NotCopied] internal bool moved;
    [NonSerialized] internal bool touched;
    [NotCopied] internal int seenVersion;
    [NotCopied] internal Vector3 builtCenter;
    [NotCopied] internal Vector3 builtParams;

    // World pose of the volume as of the last sync: centre, rotation (with the capsule's axis), and the
    // scaled dimensions (box half extents; sphere radius; capsule radius and half length of its straight part).
    [NotCopied] internal Vector3 worldCenter;
    [NotCopied] internal Quaternion worldRotation = Quaternion.Identity;
    [NotCopied] internal Vector3 dims;
    [NotCopied] internal Vector3 boxMin, boxMax;
    /// <summary>A box lined up with the world axes: its world box is the volume itself.</summary>
    [NotCopied] internal bool fillsBox;

    // The shape this collider gave its rigidbody, relative to the body's transform.
    [NotCopied] internal Vector3 shapeOffset;
    [NotCopied] internal Quaternion shapeRotation = Quaternion.Identity;
    [NotCopied] internal Vector3 shapeDims;

    protected Collider() => proxy = new ColliderProxy(this);

    internal abstract ColliderShape shapeKind { get; }
    /// <summary>The size fields of the collider, packed so a change can be noticed.</summary>
    internal abstract Vector3 shapeParams { get; }
    internal abstract Vector3 Dimensions(Vector3 scale);
    internal abstract Vector3 WorldExtents(Quaternion rotation, Vector3 dimensions);
    internal abstract RigidBodyShape CreateShape(Vector3 dimensions);
    /// <summary>Turns the engine's shape axis (y) onto the collider's own axis.</summary>
    internal virtual Quaternion axisRotation => Quaternion.Identity;
    /// <summary>Reports size fields the physics cannot use as given.</summary>
    internal virtual void Validate(Log log) { }

    /// <summary>The first enabled rigidbody on this object or its parents; the collider moves with it.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = owner?.transform; t != null; t = t.parent)
                foreach (var c in t.sceneObject.components)
                    if (c is Rigidbody rb && !rb.destroyed && rb.enabled) return rb;
            return null;
        }
    }

    /// <summary>The world-space box around the volume, from the transform as it is now.</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            var rotation = t.rotation * axisRotation;
            var ext = WorldExtents(rotation, Dimensions(t.lossyScale));
            return new Bounds(t.TransformPoint(center), ext * 2f);
        }
    }

    /// <summary>Reads the pose from the transform; true when the overlap tree must hear of the move.</summary>
    internal bool RefreshPose()
    {
        var t = tf!;
        worldCenter = t.TransformPoint(center);
        worldRotation = Quaternion.Normalize(t.rotation * axisRotation);
        dims = Dimensions(t.lossyScale);
        var ext = WorldExtents(worldRotation, dims);
        fillsBox = shapeKind == ColliderShape.Box && IsAxisAligned(worldRotation);
        boxMin = worldCenter - ext;
        boxMax = worldCenter + ext;
        return proxy.Enclose(boxMin, boxMax);
    }

    internal bool BoxOverlaps(Collider other)
        => boxMin.X <= other.boxMax.X && boxMax.X >= other.boxMin.X
        && boxMin.Y <= other.boxMax.Y && boxMax.Y >= other.boxMin.Y
        && boxMin.Z <= other.boxMax.Z && boxMax.Z >= other.boxMin.Z;

    /// <summary>Box extents rotated into world axes.</summary>
    internal static Vector3 RotatedExtents(Quaternion rotation, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    /// <summary>True when the rotation only swaps or flips the axes (within float noise).</summary>
    private static bool IsAxisAligned(Quaternion rotation)
    {
        const float one = 1f - 1e-5f;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return MaxAbs(MaxAbs(m.M11, m.M12), m.M13) > one && MaxAbs(MaxAbs(m.M21, m.M22), m.M23) > one && MaxAbs(MaxAbs(m.M31, m.M32), m.M33) > one;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal override void EngineEnable() => engine.Physics.Add(this);
    internal override void EngineDisable() => engine.Physics.Remove(this);
    internal override void EngineDestroy() => engine.Physics.Remove(this);
}
