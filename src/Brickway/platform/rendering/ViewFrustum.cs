using System.Numerics;
using Brickway.Platform.Maths;

namespace Brickway.Platform.Rendering;

/// <summary>
/// What a camera sees, as a test of bounding spheres: a sphere wholly outside one of the six planes cannot show, so
/// the renderer skips it. The view is the camera's position and rotation alone, as it is drawn.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Matrix4x4 _worldToView;
    private readonly float _near, _far;
    // Inward normals of the side planes in the view's (x, z) and (y, z) planes; every side plane runs through the eye.
    private readonly Vector2 _side, _top;

    /// <param name="aspect">Width over height of the picture it is drawn into.</param>
    public ViewFrustum(Camera camera, float aspect)
    {
        var t = camera.transform;
        _worldToView = Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * Rotations.Deg2Rad);
        _top = Vector2.Normalize(new Vector2(-1f, tanHalf));
        _side = Vector2.Normalize(new Vector2(-1f, tanHalf * aspect));
    }

    /// <summary>False only when the sphere at <paramref name="centre"/> lies wholly outside the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, _worldToView);
        if (p.Z < _near - radius || p.Z > _far + radius) return false;
        float z = p.Z;
        return _side.X * MathF.Abs(p.X) + _side.Y * z >= -radius
            && _top.X * MathF.Abs(p.Y) + _top.Y * z >= -radius;
    }

    /// <summary>The sphere round a mesh's bounds placed by the row-vector matrix <paramref name="world"/>.</summary>
    public static (Vector3 centre, float radius) BoundingSphere(Mesh mesh, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((mesh.boundsMin + mesh.boundsMax) * 0.5f, world);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                                 MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(),
                                           new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return (centre, (mesh.boundsMax - mesh.boundsMin).Length() * 0.5f * scale);
    }
}
