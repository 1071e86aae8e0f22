/*
 * Lets Collider.RefreshPose tell boxes, which can fill their world box, from round shapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Brickway.Platform.Physics;

internal enum ColliderShape { Box, Sphere, Capsule }
