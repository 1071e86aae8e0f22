using System.Numerics;
using Brickway.Platform.SceneGraph;

namespace Brickway.Desktop.Window;

/// <summary>
/// From our left-handed world (x right, y up, z forward) to the graphics library's right-handed one:
/// z is negated everywhere (S = diag(1, 1, −1)), so nothing is mirrored on screen. Mirroring flips the turn of
/// every triangle, so uploads swap two corners of each one to keep front faces front.
/// </summary>
public static class GlSpace
{
    private static readonly Matrix4x4 S = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// Our row-vector local-to-world matrix as the library expects it: the column-form matrix S·Mᵀ·S,
    /// laid out row by row, which is how the binding passes a System.Numerics matrix.
    /// </summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => S * Matrix4x4.Transpose(localToWorld) * S;

    /// <summary>The index-list position to read for uploaded position <paramref name="i"/>: the last two corners of each triangle swap.</summary>
    public static int Corner(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    /// <summary>Eye, target one unit ahead, and up of a camera transform, converted.</summary>
    public static (Vector3 eye, Vector3 target, Vector3 up) View(Transform t)
    {
        var eye = t.position;
        return (Point(eye), Point(eye + t.forward), Point(t.up));
    }
}
