using System.Numerics;

namespace Brickway.Platform.Splines;

/// <summary>Which space control points are read or written in.</summary>
public enum SplineSpace { World, Local }
