using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Rendering;

public class ViewFrustumTests
{
    // The camera objects below live in this engine.
    private readonly Platform.Engine _engine = new();

    /// <summary>
    /// A camera at the origin looking along +z, 90° high and twice as wide (side planes at x = ±2z, top and bottom at
    /// y = ±z), near 0.3 and far 100. Each plane is probed with a sphere just clear of it and one just touching it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]
    // Behind the eye: the centre lies 1.3 short of the near plane.
    [InlineData(0f, 0f, -1f, 1.2f, false)]
    [InlineData(0f, 0f, -1f, 1.4f, true)]
    [InlineData(0f, 0f, 101f, 0.9f, false)]
    [InlineData(0f, 0f, 101f, 1.1f, true)]
    // Beside: x = 21 at depth 10 is 1/√5 ≈ 0.447 outside the side plane, on either side.
    [InlineData(21f, 0f, 10f, 0.42f, false)]
    [InlineData(21f, 0f, 10f, 0.47f, true)]
    [InlineData(-21f, 0f, 10f, 0.42f, false)]
    [InlineData(-21f, 0f, 10f, 0.47f, true)]
    // Above and below: y = 11 at depth 10 is 1/√2 ≈ 0.707 outside; the width's wider planes must not apply here.
    [InlineData(0f, 11f, 10f, 0.68f, false)]
    [InlineData(0f, 11f, 10f, 0.73f, true)]
    [InlineData(0f, -11f, 10f, 0.68f, false)]
    [InlineData(0f, -11f, 10f, 0.73f, true)]
    public void A_sphere_is_left_out_only_when_wholly_outside_one_plane(float x, float y, float z, float radius, bool seen)
    {
        var view = new ViewFrustum(Camera(Vector3.Zero, Vector3.UnitZ), aspect: 2f);
        Assert.Equal(seen, view.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_view_follows_the_cameras_position_and_turn()
    {
        var view = new ViewFrustum(Camera(new Vector3(5f, 0f, 0f), Vector3.UnitX), aspect: 1f);
        Assert.True(view.Sees(new Vector3(15f, 0f, 0f), 0.1f));
        Assert.False(view.Sees(new Vector3(-5f, 0f, 0f), 0.1f));
        Assert.False(view.Sees(new Vector3(5f, 0f, 10f), 0.1f));
    }

    /// <summary>A bar four times as long as it is wide, centred beside the view, still reaches into it.</summary>
    [Theory]
    [InlineData(21f, true)]  // reaches in to x = 19 against the edge at 20
    [InlineData(29f, false)] // its sphere of radius 2√3 ends 0.56 short of the edge plane
    public void A_stretched_mesh_is_seen_while_its_bounds_reach_into_the_view(float x, bool seen)
    {
        var view = new ViewFrustum(Camera(Vector3.Zero, Vector3.UnitZ), aspect: 2f);
        var world = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateTranslation(x, 0f, 10f);
        var (centre, radius) = ViewFrustum.BoundingSphere(Mesh.ForShape(MeshShape.Box)!, world);
        Assert.Equal(seen, view.Sees(centre, radius));
    }

    private static Camera Camera(Vector3 position, Vector3 forward)
    {
        var obj = new SceneObject("Camera");
        obj.transform.position = position;
        obj.transform.forward = forward;
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = 90f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 100f;
        return camera;
    }
}
