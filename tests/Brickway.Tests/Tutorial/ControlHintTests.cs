using Brickway.Platform.InputModel;
using Brickway.Tests.Screens;
using Brickway.Tests.Support;
using Brickway.Desktop.Window;
using StandardAssets;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Tutorial;

/// <summary>The first prompt's gesture shows what the player last used, through the window's controls, switching as they switch.</summary>
public sealed class ControlHintTests
{
    [Theory]
    [MemberData(nameof(GameScreensTests.Versions), MemberType = typeof(GameScreensTests))]
    public void The_hint_shows_the_drag_the_keys_or_the_stick_for_the_device_used_last(Version version)
    {
        using var run = new SceneRun(version);
        run.engine.LoadSceneNow(1);
        var pad = new PadPlayer(run.engine);
        pad.Frames(PadPlayer.Idle, 30);
        Assert.True(pad.Press(PadPlayer.South, () => SA.Hide.isGame));
        var hint = $"Prompts/Vacuum/{version}/Hint";
        Assert.True(SceneRun.Shown(run.engine.Find(hint)), "the first prompt did not show");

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
            foreach (var group in new[] { "Pointer", "Keys", "Pad" })
                Assert.Equal(group == shown, run.engine.Find($"{hint}/{group}").activeSelf);
        }
        Assert.Empty(run.problems);
    }
}
