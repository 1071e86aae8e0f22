/*
 * Checks how the camera follows the character: at a fixed offset in normal play, eased towards
 * another view for vehicles and the finale, and not at all once the level's border is reached.
 * Scene builds a character that stays up without gravity and a camera whose starting transform is
 * the offset the tests expect. Each test then switches the mode through InVehicle, EndMech, Stop
 * or the end flag, steps frames and compares positions.
 */
using System.Numerics;
using Brickway.Game.Cameras;
using Brickway.Game.Hazards;
using Brickway.Platform.Physics;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Tests.Physics;
using StandardAssets;

namespace Brickway.Tests.Game;

public class CameraTests
{
    /// <summary>
    /// The character rests at the origin, so the camera's start position (0, 10, -8) doubles as its
    /// offset. The default 540 by 960 screen has a scale of 1 and leaves that offset as it is.
    /// </summary>
    private static (GameFixture, CameraScript) Scene(int width = 540, int height = 960)
    {
        var f = new GameFixture();
        f.body.useGravity = false;
        f.player.isGroundedOnPlatform = true;
        f.engine.Screen.width = width;
        f.engine.Screen.height = height;
        var obj = new SceneObject("camera");
        obj.transform.position = new Vector3(0, 10, -8);
        obj.transform.eulerAngles = new Vector3(45, 0, 0);
        obj.AddComponent<Camera>();
        obj.AddComponent<FixMobileDepth>();
        return (f, obj.AddComponent<CameraScript>());
    }

    [Theory]
    [InlineData(1080, 2340, 1.21875f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1536, 2048, 1f)]
    public void Tall_screens_move_the_camera_farther_out(int width, int height, float scale)
    {
        var (f, camera) = Scene(width, height);
        Assert.Equal(scale, SA.CameraScale(), 5);
        f.joystick.Feed(new Vector2(1, 0));
        f.Run(20);
        // The scale is the screen's height to width over 16 to 9, and at least 1. For 1080 by 2340
        // that is 2.1667 / 1.7778 = 1.21875, giving an offset of (0, 12.1875, -9.75); the wider
        // 1536 by 2048 stays at 1.
        var expected = new Vector3(0, 10, -8) * scale;
        Assert.True(Vector3.Distance(f.player.transform.position + expected, camera.transform.position) < 1e-4f);
        Assert.Equal(45f, camera.transform.eulerAngles.X, 3);
        Assert.True(camera.GetComponent<Camera>()!.depthTextureMode.HasFlag(DepthTextureMode.Depth));
    }

    [Fact]
    public void Riding_eases_to_the_vehicle_view_and_the_return_snaps_back_once_the_easing_is_done()
    {
        var (f, camera) = Scene();
        camera.vehicleOffset = new Vector3(0, 4, -12);
        camera.vehicleRot = new Vector3(20, 0, 0);
        f.Run(2);
        camera.InVehicle(true);
        f.Run(1);
        Assert.NotEqual(new Vector3(0, 4, -12), camera.transform.position);
        f.Run(180);
        Assert.True(Vector3.Distance(new Vector3(0, 4, -12), camera.transform.position) < 1e-3f);
        Assert.Equal(20f, camera.transform.eulerAngles.X, 1);

        camera.InVehicle(false);
        f.Run(60);
        // The way back is still easing after one second and over after two. Easing only comes near
        // its goal, so the exact comparison below holds because the camera is set onto the offset
        // when smooth goes off.
        Assert.True(camera.smooth);
        f.Run(60);
        Assert.False(camera.smooth);
        Assert.Equal(new Vector3(0, 10, -8), camera.transform.position);
        Assert.Equal(45f, camera.transform.eulerAngles.X, 3);
    }

    // A fall is followed at the exact offset all the way down; the border under the sea stops the camera.
    [Fact]
    public void A_falling_character_is_followed_exactly_until_the_border_stops_the_camera()
    {
        var (f, camera) = Scene();
        f.Run(2);
        f.player.isGroundedOnPlatform = false;
        f.body.useGravity = true;
        f.player.isFalling = true;
        for (int frame = 0; frame < 30; frame++)
        {
            f.Run(1);
            Assert.True(Vector3.Distance(f.player.transform.position + new Vector3(0, 10, -8), camera.transform.position) < 1e-4f,
                $"frame {frame} of the fall: the camera stands at {camera.transform.position}, the character at {f.player.transform.position}");
        }
        Assert.True(f.player.transform.position.Y < -1f);
        camera.end = true;
        var stopped = camera.transform.position;
        f.Run(30);
        Assert.Equal(stopped, camera.transform.position);
    }

    [Fact]
    public void At_the_border_the_camera_stays_where_it_was()
    {
        var (f, camera) = Scene();
        f.joystick.Feed(new Vector2(1, 0));
        f.Run(10);
        // The stick is still held to the side, so a camera that went on following would drift off
        // in the next 30 frames.
        camera.Stop();
        var frozen = camera.transform.position;
        f.Run(30);
        Assert.Equal(frozen, camera.transform.position);
    }

    [Fact]
    public void The_finale_glides_below_the_end_model_and_then_locks_the_end_view()
    {
        var (f, camera) = Scene();
        camera.endOffset = new Vector3(0, 6, -6);
        camera.endRot = new Vector3(30, 0, 0);
        f.Run(1);
        camera.EndMech(false, new Vector3(0, 0, 40));
        // The goal is the model's position plus endOffset, lowered by 0.5: (0, 0, 40) + (0, 6, -6)
        // gives (0, 6, 34), hence y 5.5.
        Assert.Equal(new Vector3(0, 5.5f, 34), camera.goToPos);
        f.Run(300);
        Assert.True(Vector3.Distance(new Vector3(0, 5.5f, 34), camera.transform.position) < 1e-3f);
        camera.EndMech(true);
        // One frame is enough, as the locked view is set at once and not eased.
        f.Run(1);
        Assert.Equal(f.player.transform.position + camera.endOffset, camera.transform.position);
        Assert.Equal(30f, camera.transform.eulerAngles.X, 3);
    }
}
