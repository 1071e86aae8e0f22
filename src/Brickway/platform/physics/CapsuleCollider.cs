/*
 * Turns radius, height and direction into the capsule the physics uses, built along y and rotated
 * onto its axis. Collider.RefreshPose takes axisRotation, stores what Dimensions returns and
 * passes it to WorldExtents for the world box. PhysicsWorld later hands those stored dimensions to
 * CreateShape, so these methods must agree on the layout: X is the radius, Y half the straight
 * part.
 */
using System.Numerics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Jitter2.Collision.Shapes;

namespace Brickway.Platform.Physics;

/// <summary>A capsule along one local axis; <see cref="height"/> includes both round ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>The capsule's axis: 0 = x, 1 = y, 2 = z.</summary>
    public int direction = 1;

    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    internal override ColliderShape shapeKind => ColliderShape.Capsule;
    /// <summary>
    /// Direction is packed too, so PhysicsWorld.SyncColliders notices a changed axis and refreshes
    /// the pose.
    /// </summary>
    internal override Vector3 shapeParams => new(radius, height, direction);
    internal override void Validate(Log log)
    {
        if (direction is < 0 or > 2)
            log.Once(LogLevel.Warning, $"capsule:{owner?.Path}", $"CapsuleCollider on '{owner?.Path}': direction {direction} is not 0, 1 or 2; the capsule stands along y");
    }

    internal override Quaternion axisRotation => direction == 0 ? YToX : direction == 2 ? YToZ : Quaternion.Identity;

    /// <summary>Radius from the larger of the two cross axes of the scale, length from the axis itself.</summary>
    internal override Vector3 Dimensions(Vector3 scale)
    {
        float along, across;
        switch (direction)
        {
            case 0: along = scale.X; across = MaxAbs(scale.Y, scale.Z); break;
            case 2: along = scale.Z; across = MaxAbs(scale.X, scale.Y); break;
            default: along = scale.Y; across = MaxAbs(scale.X, scale.Z); break;
        }
        float r = MathF.Abs(radius) * across;
        // Radius 0.5 and height 2 at scale 1 leave 1 - 0.5 = 0.5; a height below the diameter
        // gives 0, a sphere.
        float halfLength = MathF.Max(0f, MathF.Abs(height * along) * 0.5f - r);
        return new Vector3(r, halfLength, 0f);
    }

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 dims)
    {
        var axis = Vector3.Transform(Vector3.UnitY, rotation) * dims.Y;
        // The round ends add the radius on each axis.
        return Vector3.Abs(axis) + new Vector3(dims.X);
    }

    internal override RigidBodyShape CreateShape(Vector3 dims)
        => new CapsuleShape(MathF.Max(dims.X, PhysicsWorld.MinimumSize), dims.Y * 2f);
}
