using System.Numerics;

namespace Brickway.Platform.Splines;

/// <summary>A place on a path: world position, unit direction of the path there, and its fraction of the length.</summary>
public readonly record struct SplineSample(Vector3 position, Vector3 forward, float percent);
