/*
 * Checks that converting the left-handed world for a right-handed graphics library neither mirrors
 * the picture nor turns faces inside out. Clip rebuilds the library's camera from GlSpace.View and
 * GlSpace.Point, and Screen reduces its result to a position on screen. The tests cover three
 * conversions that have to agree with each other: the camera axes, the model matrix and the corner
 * order of triangles. Changing the mirrored axis in one of them alone breaks at least one test.
 */
using System.Numerics;
using Brickway.Desktop.Window;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Rendering;

/// <summary>Our left-handed world seen through the graphics library's right-handed camera.</summary>
public class HandednessTests
{
    /// <summary>Clip-space position of a world point, as the library's camera would compute it.</summary>
    private static Vector4 Clip(Transform camera, Vector3 world, float aspect = 0.5625f)
    {
        // World points and the camera go through the same conversion. System.Numerics uses row
        // vectors, so the view comes before the projection in the product.
        var (eye, target, up) = GlSpace.View(camera);
        var view = Matrix4x4.CreateLookAt(eye, target, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, aspect, 0.1f, 100f);
        return Vector4.Transform(new Vector4(GlSpace.Point(world), 1f), view * projection);
    }

    /// <summary>
    /// The divide by W gives coordinates from −1 to 1 with the centre at 0 and Y upwards. It only
    /// means something for points ahead of the camera, where W is positive.
    /// </summary>
    private static Vector2 Screen(Vector4 clip) => new(clip.X / clip.W, clip.Y / clip.W);

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)] // looking along +z: +x on the right
    [InlineData(0f, 90f, 0f, -1f)] // turned to look along +x: +z... on the left, −z on the right
    [InlineData(45f, 0f, 1f, 0f)] // looking down at 45°: still +x on the right
    public void The_right_axis_of_the_camera_lands_on_the_right_of_the_screen(float pitch, float yaw, float rightX, float rightZ)
    {
        _ = new Platform.Engine();
        var cam = new SceneObject("cam").transform;
        cam.eulerAngles = new Vector3(pitch, yaw, 0f);
        Assert.Equal(rightX, cam.right.X, 4);
        Assert.Equal(rightZ, cam.right.Z, 4);

        var ahead = cam.position + cam.forward * 10f;
        var centre = Screen(Clip(cam, ahead));
        var right = Screen(Clip(cam, ahead + cam.right));
        var above = Screen(Clip(cam, ahead + cam.up));

        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);
        // At 10 units ahead, one unit to the right lands at 1.732 / 0.5625 / 10 ≈ 0.31 and one
        // unit up at about 0.17, so 0.05 proves the direction with room to spare.
        Assert.True(right.X > 0.05f && MathF.Abs(right.Y) < 1e-4f, $"right at {right}");
        Assert.True(above.Y > 0.05f && MathF.Abs(above.X) < 1e-4f, $"up at {above}");
        Assert.True(Clip(cam, ahead).W > 0f);
    }

    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(1, 2, 3), new Vector3(0, 0, 0), Vector3.One, new Vector3(0.5f, -1f, 2f) },
        { new Vector3(-4, 0, 7), new Vector3(30, 60, 10), new Vector3(2, 1, 0.5f), new Vector3(1, 1, 1) },
        { Vector3.Zero, new Vector3(0, 180, 0), new Vector3(1, 3, 1), new Vector3(0, 0.5f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_converted_model_matrix_moves_converted_points_where_ours_moves_ours(Vector3 position, Vector3 euler, Vector3 scale, Vector3 local)
    {
        _ = new Platform.Engine();
        var t = new SceneObject("o").transform;
        t.position = position;
        t.eulerAngles = euler;
        t.localScale = scale;

        var gl = GlSpace.Model(t.localToWorld);
        // The library reads the matrix in column form: p' = M·p, i.e. a row-vector transform by its transpose.
        var moved = Vector4.Transform(new Vector4(GlSpace.Point(local), 1f), Matrix4x4.Transpose(gl));

        // Both routes must meet: converting the point and then moving it by the converted matrix,
        // or moving it in our space and then converting the result.
        var expected = GlSpace.Point(t.TransformPoint(local));
        Assert.Equal(expected.X, moved.X, 4);
        Assert.Equal(expected.Y, moved.Y, 4);
        Assert.Equal(expected.Z, moved.Z, 4);
        Assert.Equal(1f, moved.W, 5);
    }

    [Fact]
    public void A_face_turned_to_the_camera_winds_counter_clockwise_on_screen_after_upload()
    {
        _ = new Platform.Engine();
        var cam = new SceneObject("cam").transform;
        cam.position = new Vector3(0, 0, -5);
        var box = Platform.Rendering.Mesh.Box;
        int facing = 0;
        for (int i = 0; i < box.indices.Length; i += 3)
        {
            var a = box.vertices[box.indices[i]];
            var b = box.vertices[box.indices[i + 1]];
            var c = box.vertices[box.indices[i + 2]];
            // In our space the cross product of a triangle's edges points out of its front, so a
            // result of zero or less means it faces away from the camera or is seen edge-on.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), cam.position - a) <= 0) continue;
            facing++;
            // Uploaded order, with the corners swapped as the upload does.
            var p0 = Screen(Clip(cam, box.vertices[box.indices[i + GlSpace.Corner(0)]]));
            var p1 = Screen(Clip(cam, box.vertices[box.indices[i + GlSpace.Corner(1)]]));
            var p2 = Screen(Clip(cam, box.vertices[box.indices[i + GlSpace.Corner(2)]]));
            // This is twice the signed area of the triangle on screen. With Y upwards, a positive
            // value means counter-clockwise.
            float turn = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
            Assert.True(turn > 0f, $"triangle {i / 3} is clockwise");
        }
        // From straight ahead only the near side of the box is visible, which is two triangles.
        // The count also keeps the loop from passing by skipping everything.
        Assert.Equal(2, facing);
    }
}
