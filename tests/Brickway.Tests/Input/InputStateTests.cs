using Brickway.Platform;
using Brickway.Platform.InputModel;
using Xunit;

namespace Brickway.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Each frame's button changes as a string ('p' press, 'r' release, '.' nothing) and what the frames report:
    /// D down, H held, U up, '-' nothing.
    /// </summary>
    [Theory]
    [InlineData("p . r", "DH H U")]
    [InlineData("pr .", "DU -")]
    [InlineData("prp . r", "DU DH U")]
    [InlineData("p rp r .", "DH U DU -")]
    [InlineData("prpr . .", "DU DU -")]
    [InlineData("p pp . r", "DH H H U")]
    public void A_press_shorter_than_a_frame_is_reported_and_down_comes_before_up(string changes, string expected)
    {
        var engine = new Platform.Engine();
        var seen = new List<string>();
        var frames = changes.Split(' ');
        // Queued presses left over play out in the frames after the script.
        for (int f = 0; f < expected.Split(' ').Length; f++)
        {
            if (f < frames.Length)
                foreach (char c in frames[f])
                    if (c != '.') engine.Input.SetButton(0, c == 'p');
            engine.Step(1f / 60f);
            var input = engine.Input;
            string s = (input.GetMouseButtonDown(0) ? "D" : "") + (input.GetMouseButton(0) ? "H" : "") + (input.GetMouseButtonUp(0) ? "U" : "");
            seen.Add(s == "" ? "-" : s);
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void The_back_key_counts_for_the_one_frame_after_it_was_pressed()
    {
        var engine = new Platform.Engine();
        engine.Input.PressBack();
        engine.Step(1f / 60f);
        Assert.True(engine.Input.GetBackDown());
        engine.Step(1f / 60f);
        Assert.False(engine.Input.GetBackDown());
    }
}
