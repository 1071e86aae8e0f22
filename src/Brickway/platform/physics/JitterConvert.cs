using System.Numerics;
using Jitter2.LinearMath;

namespace Brickway.Platform.Physics;

/// <summary>Our vectors and rotations to the physics engine's and back; both use the same axes and quaternion order.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
