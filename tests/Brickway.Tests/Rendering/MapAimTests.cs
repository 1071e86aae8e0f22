using System.Numerics;
using Brickway.Desktop.Window;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Rendering;

/// <summary>The sun's map follows the view in whole texels, so a following camera never makes shadow edges crawl.</summary>
public class MapAimTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, -0.79f, -0.42f));

    [Fact]
    public void A_moving_camera_shifts_the_map_by_whole_texels_and_keeps_its_size()
    {
        var engine = new Brickway.Platform.Engine();
        var cameraObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.eulerAngles = new Vector3(50f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.farClipPlane = 300f;
        var ground = new Vector3(1.3f, 0f, -7.7f);

        MapAim? first = null;
        // A follow from a standing start through a slow walk to the finale's pull-back, in uneven steps.
        for (int i = 0; i < 40; i++)
        {
            cameraObject.transform.position = new Vector3(0.37f * MathF.Sin(i * 0.3f), 11f + 0.05f * i, -8.5f + 0.731f * i);
            var aim = MapAim.Fit(camera, 540f / 960f, Sun, 1024);
            first ??= aim;
            Assert.Equal(first.Value.radius, aim.radius);
            // The same world point lands on the same spot inside a texel in every frame's map.
            var p = Vector4.Transform(new Vector4(ground, 1f), Matrix4x4.Transpose(aim.worldToMap));
            var q = Vector4.Transform(new Vector4(ground, 1f), Matrix4x4.Transpose(first.Value.worldToMap));
            var shift = (new Vector2(p.X, p.Y) - new Vector2(q.X, q.Y)) * 0.5f * aim.size;
            Assert.InRange(MathF.Abs(shift.X - MathF.Round(shift.X)), 0f, 1e-2f);
            Assert.InRange(MathF.Abs(shift.Y - MathF.Round(shift.Y)), 0f, 1e-2f);
            // And the view's ground under the camera lies inside the map.
            Assert.True(aim.Holds(GlSpace.Point(cameraObject.transform.position + cameraObject.transform.forward * 14f), 0.5f));
        }
        engine.Dispose();
    }
}
