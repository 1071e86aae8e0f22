using System.Numerics;

namespace Brickway.Platform;

/// <summary>Which space control points are read or written in.</summary>
public enum SplineSpace { World, Local }

/// <summary>A place on a path: world position, unit direction of the path there, and its fraction of the length.</summary>
public readonly record struct SplineSample(Vector3 position, Vector3 forward, float percent);
