/*
 * Names extra depth passes as separate bits, so Depth | DepthNormals is 3.
 */
using System.Numerics;

namespace Brickway.Platform.Rendering;

[Flags]
public enum DepthTextureMode { None = 0, Depth = 1, DepthNormals = 2, MotionVectors = 4 }
