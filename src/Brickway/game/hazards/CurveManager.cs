using System.Numerics;

namespace Brickway.Game.Hazards;

/// <summary>The curve math of tiles in flight: unclamped interpolation and the quadratic curve through a control point.</summary>
public static class CurveManager
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>From <paramref name="a"/> to <paramref name="c"/>, pulled towards the control point <paramref name="b"/>.</summary>
    public static Vector3 Curve(Vector3 a, Vector3 b, Vector3 c, float t) => Lerp(Lerp(a, b, t), Lerp(b, c, t), t);
}
