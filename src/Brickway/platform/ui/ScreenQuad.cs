using System.Numerics;

namespace Brickway.Platform.UI;

/// <summary>
/// The four corners of a UI element in screen pixels (origin bottom left, y up). A scaled or
/// rotated element stays a parallelogram; an unrotated one is an axis-aligned rectangle.
/// </summary>
public readonly record struct ScreenQuad(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight)
{
    public Vector2 center => (bottomLeft + topRight) * 0.5f;
    public float width => Vector2.Distance(bottomLeft, bottomRight);
    public float height => Vector2.Distance(bottomLeft, topLeft);

    /// <summary>Counter-clockwise angle of the bottom edge, in degrees.</summary>
    public float angle => MathF.Atan2(bottomRight.Y - bottomLeft.Y, bottomRight.X - bottomLeft.X) * (180f / MathF.PI);

    public Rect bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(bottomLeft, topLeft), Vector2.Min(topRight, bottomRight));
            var max = Vector2.Max(Vector2.Max(bottomLeft, topLeft), Vector2.Max(topRight, bottomRight));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when the point lies inside or on the edge; a collapsed quad contains nothing.</summary>
    public bool Contains(Vector2 p)
    {
        float a = Cross(bottomLeft, bottomRight, p), b = Cross(bottomRight, topRight, p);
        float c = Cross(topRight, topLeft, p), d = Cross(topLeft, bottomLeft, p);
        bool allPos = a >= 0 && b >= 0 && c >= 0 && d >= 0;
        bool allNeg = a <= 0 && b <= 0 && c <= 0 && d <= 0;
        return (allPos || allNeg) && width > 0f && height > 0f;
    }

    private static float Cross(Vector2 from, Vector2 to, Vector2 p)
        => (to.X - from.X) * (p.Y - from.Y) - (to.Y - from.Y) * (p.X - from.X);
}
