/*
 * Runs the game's first level scene and feeds it control frames that name an input device, then
 * checks which hint objects are active. It covers the start prompt first, then presses the pad's
 * south button to begin the game and goes through the vacuum prompt's hint. The order matters,
 * since each check depends on the device left by the frame before it.
 */
using Brickway.Platform.InputModel;
using Brickway.Tests.Screens;
using Brickway.Tests.Support;
using Brickway.Desktop.Window;
using StandardAssets;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Tutorial;

/// <summary>The start prompt's button and the first prompt's gesture show what the player last used, through the window's controls, switching as they switch.</summary>
public sealed class ControlHintTests
{
    [Theory]
    [MemberData(nameof(GameScreensTests.Versions), MemberType = typeof(GameScreensTests))]
    public void The_hints_show_the_keys_or_the_pad_s_buttons_and_stick_for_the_device_used_last(Version version)
    {
        using var run = new SceneRun(version);
        run.engine.LoadSceneNow(1);
        var pad = new PadPlayer(run.engine);
        pad.Frames(PadPlayer.Idle, 30);
        // Beside "TAP TO START": the Enter key after the keyboard, the south button after the pad, nothing after the pointer.
        var press = $"UI/Menu/{version}/TapToStart/Press";
        // The pointer comes between the two others, so Enter has to switch off before South
        // switches on. Its empty string matches neither name, which makes both checks below expect
        // an inactive object.
        foreach (var (device, shown) in new[] { (InputDevice.Keyboard, "Enter"), (InputDevice.Pointer, ""), (InputDevice.Gamepad, "South") })
        {
            pad.Frame(new ControlFrame { device = device });
            Assert.Equal(shown == "Enter", run.engine.Find($"{press}/Enter").activeSelf);
            Assert.Equal(shown == "South", run.engine.Find($"{press}/South").activeSelf);
        }
        // Starting the game with the pad also leaves it as the last device used, and the vacuum
        // prompt appears only once the game is running.
        Assert.True(pad.Press(PadPlayer.South, () => SA.Hide.isGame));
        var hint = $"Prompts/Vacuum/{version}/Hint";
        Assert.True(SceneRun.Shown(run.engine.Find(hint)), "the first prompt did not show");

        // Each row builds on the one before. The idle frame after the pointer must leave "Pointer"
        // showing, because a pad at rest is not use of it; the stick pushed to 0.6 then switches
        // to "Pad".
        foreach (var (frame, shown) in new (ControlFrame, string)[]
                 {
                     (new ControlFrame { device = InputDevice.Gamepad }, "Pad"),
                     (new ControlFrame { keys = new(0f, 1f), device = InputDevice.Keyboard }, "Keys"),
                     (new ControlFrame { device = InputDevice.Pointer }, "Pointer"),
                     (PadPlayer.Idle, "Pointer"),
                     (new ControlFrame { padStick = new(0.6f, 0f), device = InputDevice.Gamepad }, "Pad"),
                 })
        {
            pad.Frame(frame);
            // Checking all three groups proves that the old hint goes as the new one comes.
            foreach (var group in new[] { "Pointer", "Keys", "Pad" })
                Assert.Equal(group == shown, run.engine.Find($"{hint}/{group}").activeSelf);
        }
        Assert.Empty(run.problems);
    }
}
