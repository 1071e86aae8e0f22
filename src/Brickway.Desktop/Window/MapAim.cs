using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// Where a <see cref="SceneMap"/> looks: along a fixed direction over the ball that holds the near part of the
/// camera's view. The ball's size depends on the lens alone, and its centre moves in whole texels of the map, so a
/// moving camera shifts the map by whole texels and shadow edges keep still instead of crawling.
/// </summary>
public readonly struct MapAim
{
    /// <summary>How far along the view the map reaches; the end view's ground lies about 35 units away.</summary>
    public const float Reach = 50f;
    /// <summary>Room toward the light past the ball, for tall or high things whose shadow falls into it.</summary>
    public const float TowardLight = 40f;

    /// <summary>The map's turn (GL space, no move) and its box.</summary>
    public readonly Matrix4x4 view, projection;
    /// <summary>The ball's centre in the map's axes, on whole texels across.</summary>
    public readonly Vector3 centre;
    public readonly float radius;
    public readonly int size;

    private MapAim(Matrix4x4 view, Matrix4x4 projection, Vector3 centre, float radius, int size)
        => (this.view, this.projection, this.centre, this.radius, this.size) = (view, projection, centre, radius, size);

    /// <summary>From the world (GL space) to the map's clip space, as the scene shader takes it.</summary>
    public Matrix4x4 worldToMap => Raymath.MatrixMultiply(view, projection);

    /// <summary>World units a texel of the map spans.</summary>
    public float texelSize => 2f * radius / size;

    /// <summary>The map's depth, 0 … 1, per world unit along its direction.</summary>
    public float depthPerUnit => 1f / (2f * radius + TowardLight);

    /// <summary>
    /// Aims a map of <paramref name="size"/> texels along <paramref name="direction"/> (GL space) over the near part of
    /// <paramref name="camera"/>'s view drawn at <paramref name="aspect"/>.
    /// </summary>
    public static MapAim Fit(Camera camera, float aspect, Vector3 direction, int size)
    {
        var (eye, target, _) = GlSpace.View(camera.transform);
        float tan = MathF.Tan(camera.fieldOfView * 0.5f * Rotations.Deg2Rad);
        float reach = MathF.Min(Reach, camera.farClipPlane);
        // Halfway out: the far corners then lie farthest from the centre, the eye about as far. Whole units, so the
        // size stays put as the view moves.
        float middle = reach * 0.5f, half = reach * tan;
        float radius = MathF.Ceiling(MathF.Max(middle, MathF.Sqrt(middle * middle + half * half * (1f + aspect * aspect))));

        var up = MathF.Abs(direction.Y) > 0.99f ? -Vector3.UnitZ : Vector3.UnitY;
        var turn = Raymath.MatrixLookAt(Vector3.Zero, direction, up);
        var centre = Raymath.Vector3Transform(eye + (target - eye) * middle, turn);
        float texel = 2f * radius / size;
        centre.X = MathF.Round(centre.X / texel) * texel;
        centre.Y = MathF.Round(centre.Y / texel) * texel;
        // Looking down −z: a point at z lies −z in front.
        var box = Raymath.MatrixOrtho(centre.X - radius, centre.X + radius, centre.Y - radius, centre.Y + radius,
                                      -centre.Z - radius - TowardLight, -centre.Z + radius);
        return new MapAim(turn, box, centre, radius, size);
    }

    /// <summary>Whether a ball at <paramref name="point"/> (GL space) could show in the map.</summary>
    public bool Holds(Vector3 point, float ballRadius)
    {
        var p = Raymath.Vector3Transform(point, view);
        float reach = radius + ballRadius;
        return MathF.Abs(p.X - centre.X) <= reach && MathF.Abs(p.Y - centre.Y) <= reach
            && p.Z <= centre.Z + reach + TowardLight && p.Z >= centre.Z - reach;
    }
}
