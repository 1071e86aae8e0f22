/*
 * Drives a Joystick through JoystickDriver frame by frame, the way a window loop would, and checks
 * who steers: a pointer drag, the gamepad stick or the keys. Each Update call is one frame and
 * takes the pointer's pressed state, whether it is over the UI, its position, the keys and the
 * stick. The driver remembers the current press between calls, so the order of the calls is the
 * scenario, and a frame with the pointer up is needed before a new drag can start.
 */
using System.Numerics;
using Brickway.Desktop.Window;
using Brickway.Platform;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Rendering;

public class JoystickDriverTests
{
    /// <summary>
    /// The reach is 80 pixels. An offset of (−300, −400) is 500 long, so the direction is (−0.6,
    /// −0.8) and the knob stops at 80 times that, (−48, −64). Within reach the push is
    /// proportional: 40 / 80 = 0.5. In the dead zone the direction is zero, yet the knob still
    /// follows the pointer.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2> DragCases => new()
    {
        // pointer offset from the press point, expected direction, expected knob offset
        { new Vector2(40, 0), new Vector2(0.5f, 0), new Vector2(40, 0) },
        { new Vector2(0, 160), new Vector2(0, 1), new Vector2(0, 80) },
        { new Vector2(-300, -400), new Vector2(-0.6f, -0.8f), new Vector2(-48, -64) },
        { new Vector2(2, 0), Vector2.Zero, new Vector2(2, 0) }, // inside the dead zone
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void A_drag_pushes_from_the_press_point_and_the_knob_stays_within_reach(Vector2 offset, Vector2 direction, Vector2 knob)
    {
        _ = new Platform.Engine();
        var j = new SceneObject("stick").AddComponent<Joystick>();
        var driver = new JoystickDriver();
        var press = new Vector2(200, 300);
        // The first pressed frame only fixes the base; the push comes from the second. That one
        // also holds a key to the right, which must not show in the direction while a drag is on,
        // not even inside the dead zone.
        driver.Update(j, true, false, press, Vector2.Zero, Vector2.Zero);
        driver.Update(j, true, false, press + offset, new Vector2(1, 0), Vector2.Zero);

        Assert.True(j.isHeld);
        Assert.Equal(direction.X, j.Direction.X, 4);
        Assert.Equal(direction.Y, j.Direction.Y, 4);
        Assert.Equal(press, j.basePosition);
        Assert.Equal(press.X + knob.X, j.knobPosition.X, 3);
        Assert.Equal(press.Y + knob.Y, j.knobPosition.Y, 3);
    }

    /// <summary>
    /// The stick at (0.1, 0.05) is about 0.11 long and is ignored, while (0, −0.5) replaces the
    /// keys and is passed on at its own strength instead of being stretched to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 0.7071f, 0.7071f)] // diagonal keys, normalised
    [InlineData(-1f, 0f, 0.1f, 0.05f, -1f, 0f)] // a resting stick leaves the keys in charge
    [InlineData(1f, 0f, 0f, -0.5f, 0f, -0.5f)] // a pushed stick wins
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void Without_a_drag_the_stick_beats_the_keys_above_its_dead_zone(float kx, float ky, float px, float py, float dx, float dy)
    {
        _ = new Platform.Engine();
        var j = new SceneObject("stick").AddComponent<Joystick>();
        new JoystickDriver().Update(j, false, false, Vector2.Zero, new Vector2(kx, ky), new Vector2(px, py));
        Assert.Equal(dx, j.Direction.X, 3);
        Assert.Equal(dy, j.Direction.Y, 3);
        // Steering by keys or stick counts as held too, so isHeld does not by itself mean that a
        // pointer is down.
        Assert.Equal(dx != 0 || dy != 0, j.isHeld);
    }

    [Fact]
    public void A_drag_the_game_ended_stays_let_go_until_the_pointer_is_released()
    {
        _ = new Platform.Engine();
        var j = new SceneObject("stick").AddComponent<Joystick>();
        var driver = new JoystickDriver();
        driver.Update(j, true, false, new Vector2(100, 100), Vector2.Zero, Vector2.Zero);
        driver.Update(j, true, false, new Vector2(180, 100), Vector2.Zero, Vector2.Zero);
        j.EndDrag();
        // The pointer is still down and still moving here. Without a memory of the ended drag,
        // this frame would look like a fresh press and take hold of the stick again.
        driver.Update(j, true, false, new Vector2(200, 100), Vector2.Zero, Vector2.Zero);
        Assert.False(j.isHeld);
        Assert.Equal(Vector2.Zero, j.Direction);

        // The frame with the pointer up clears that memory, so the following press sets a new base
        // at (300, 300) and 40 pixels to the right give 0.5.
        driver.Update(j, false, false, new Vector2(200, 100), Vector2.Zero, Vector2.Zero);
        driver.Update(j, true, false, new Vector2(300, 300), Vector2.Zero, Vector2.Zero);
        driver.Update(j, true, false, new Vector2(340, 300), Vector2.Zero, Vector2.Zero);
        Assert.True(j.isHeld);
        Assert.Equal(0.5f, j.Direction.X, 3);
    }

    [Fact]
    public void Releasing_the_pointer_ends_the_drag_and_the_next_press_starts_a_new_one()
    {
        _ = new Platform.Engine();
        var j = new SceneObject("stick").AddComponent<Joystick>();
        var driver = new JoystickDriver();
        driver.Update(j, true, false, new Vector2(100, 100), Vector2.Zero, Vector2.Zero);
        driver.Update(j, true, false, new Vector2(180, 100), Vector2.Zero, Vector2.Zero);
        driver.Update(j, false, false, new Vector2(180, 100), Vector2.Zero, Vector2.Zero);
        Assert.False(j.isHeld);
        Assert.Equal(Vector2.Zero, j.Direction);

        driver.Update(j, true, false, new Vector2(400, 50), Vector2.Zero, Vector2.Zero);
        // The base jumps to the new press at once, and the direction is zero because the pointer
        // has not yet moved away from it.
        Assert.Equal(new Vector2(400, 50), j.basePosition);
        Assert.Equal(Vector2.Zero, j.Direction);
    }

    [Fact]
    public void A_press_on_the_UI_never_drags_the_stick_but_the_keys_still_steer_and_the_next_free_press_drags()
    {
        _ = new Platform.Engine();
        var j = new SceneObject("stick").AddComponent<Joystick>();
        var driver = new JoystickDriver();
        // Whether a press belongs to the UI is decided on its first frame and holds until release.
        driver.Update(j, true, true, new Vector2(100, 100), Vector2.Zero, Vector2.Zero);
        // Sliding off the button while still held does not turn the press into a drag.
        driver.Update(j, true, false, new Vector2(300, 100), Vector2.Zero, Vector2.Zero);
        Assert.False(j.isHeld);
        // The blocked press must not count as a drag in progress, or it would shut out the keys as
        // well.
        driver.Update(j, true, false, new Vector2(300, 100), new Vector2(0, 1), Vector2.Zero);
        Assert.Equal(new Vector2(0, 1), j.Direction);

        driver.Update(j, false, false, new Vector2(300, 100), Vector2.Zero, Vector2.Zero);
        driver.Update(j, true, false, new Vector2(300, 100), Vector2.Zero, Vector2.Zero);
        driver.Update(j, true, false, new Vector2(380, 100), Vector2.Zero, Vector2.Zero);
        Assert.Equal(new Vector2(300, 100), j.basePosition);
        Assert.Equal(1f, j.Direction.X, 4);
    }
}
