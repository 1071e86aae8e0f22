using System.Numerics;

namespace Brickway.Platform.Splines;

/// <summary>
/// A control point of a path with its two tangent handles, as positions: <see cref="tangent"/> on the
/// side of the previous point, <see cref="tangent2"/> on the side of the next. A handle on the point
/// itself gives a sharp corner there.
/// </summary>
public sealed class SplinePoint
{
    public Vector3 position;
    public Vector3 tangent;
    public Vector3 tangent2;

    public SplinePoint() { }

    /// <summary>A point with both handles on it.</summary>
    public SplinePoint(Vector3 position) : this(position, position, position) { }

    public SplinePoint(Vector3 position, Vector3 tangent, Vector3 tangent2)
    {
        this.position = position;
        this.tangent = tangent;
        this.tangent2 = tangent2;
    }

    /// <summary>Places the first handle and mirrors the second through the point, so the path passes smoothly.</summary>
    public void SetTangentPosition(Vector3 handle)
    {
        tangent = handle;
        tangent2 = 2f * position - handle;
    }

    /// <summary>Places the second handle and mirrors the first through the point.</summary>
    public void SetTangent2Position(Vector3 handle)
    {
        tangent2 = handle;
        tangent = 2f * position - handle;
    }

    public SplinePoint Clone() => new(position, tangent, tangent2);
}
