/*
 * Checks how the engine picks what to draw from the live scene objects, and how a camera projects
 * world points to the screen. Each test builds a fresh engine first and then creates scene
 * objects, which turn up in that engine's registry or in the static Camera.main without being
 * handed over. No window is opened, as these are lookups and arithmetic.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Rendering;

/// <summary>What the host finds to draw: live renderers, the main camera, the sun.</summary>
public class RenderRegistryTests
{
    [Fact]
    public void Renderers_are_listed_only_while_enabled_on_an_active_object()
    {
        var engine = new Platform.Engine();
        var obj = new SceneObject("brick");
        var r = obj.AddComponent<MeshRenderer>();
        // Taken once and read again after each change, so the counts below show that this same set
        // is kept up to date.
        var set = engine.Rendering.renderers;
        Assert.Equal(1, set.Count);

        r.enabled = false;
        Assert.Equal(0, set.Count);
        r.enabled = true;
        obj.SetActive(false);
        Assert.Equal(0, set.Count);
        obj.SetActive(true);
        Assert.Equal(1, set.Count);

        // The count is read after a step has run, not straight after Destroy.
        SceneObject.Destroy(obj);
        engine.Step(1f / 60f);
        Assert.Equal(0, set.Count);
        Assert.Equal(0, engine.Rendering.renderers.Count);
    }

    /// <summary>
    /// In the second row the tagged camera at index 1 is disabled, so the untagged but enabled one
    /// at index 0 is expected. Null means that no camera is live.
    /// </summary>
    public static TheoryData<string[], bool[], int?> MainCameraCases => new()
    {
        // tags of the camera objects, which are enabled, index expected as main
        { new[] { "Untagged", "MainCamera" }, new[] { true, true }, 1 },
        { new[] { "Untagged", "MainCamera" }, new[] { true, false }, 0 },
        { new[] { "Untagged", "Untagged" }, new[] { true, true }, 0 },
        { new[] { "MainCamera" }, new[] { false }, null },
        { new string[0], new bool[0], null },
    };

    [Theory]
    [MemberData(nameof(MainCameraCases))]
    public void Main_camera_is_the_live_tagged_one_else_the_first_live_one(string[] tags, bool[] enabled, int? expected)
    {
        _ = new Platform.Engine();
        var cameras = new Camera[tags.Length];
        for (int i = 0; i < tags.Length; i++)
        {
            cameras[i] = new SceneObject("cam" + i) { tag = tags[i] }.AddComponent<Camera>();
            cameras[i].enabled = enabled[i];
        }
        Assert.Same(expected is int e ? cameras[e] : null, Camera.main);
    }

    [Fact]
    public void World_to_screen_puts_points_ahead_at_the_centre_and_right_points_on_the_right()
    {
        var engine = new Platform.Engine();
        engine.Screen.width = 540;
        engine.Screen.height = 960;
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);

        // The camera stands 10 units behind the origin, so the origin lands at 540 / 2 = 270 and
        // 960 / 2 = 480, with its distance of 10 as Z.
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);

        var upRight = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(upRight.X > 270f && upRight.Y > 480f);
        // At 60° vertical field of view, tan(30°)·10 units above the axis is the top edge.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10f, 0));
        Assert.Equal(960f, top.Y, 2);
        // This point lies 10 units behind the camera, and the negative Z is what tells it from one
        // ahead.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -20)).Z < 0);
    }

    [Fact]
    public void The_sun_is_the_first_live_directional_light()
    {
        var engine = new Platform.Engine();
        new SceneObject("spot").AddComponent<Light>().type = LightType.Spot;
        Assert.Null(engine.Rendering.sun);
        // No type is set here, so a new light must count as directional. The spot light was added
        // earlier, so order alone does not decide.
        var sun = new SceneObject("sun").AddComponent<Light>();
        Assert.Same(sun, engine.Rendering.sun);
        sun.sceneObject.SetActive(false);
        Assert.Null(engine.Rendering.sun);
    }
}
