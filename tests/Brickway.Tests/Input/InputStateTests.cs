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

    /// <summary>
    /// Two sources on button 0, each frame's changes as a string: 'P'/'p' the player presses/releases, 'S'/'s' a
    /// script does; the frames report as above. The button is held while either holds it.
    /// </summary>
    [Theory]
    [InlineData("S p p s", "DH H H U")]          // the devices letting go every poll never cut the script's hold
    [InlineData("P S p s", "DH H H U")]
    [InlineData("S Ps . p", "DH H H U")]         // the player took over the hold before the script let go
    [InlineData("Sp p .", "DH H H")]
    [InlineData("Ss P p", "DU DH U")]            // a script's tap shorter than a frame still counts
    [InlineData("S Ps s p", "DH H H U")]         // a script letting go twice changes nothing
    public void A_button_is_held_while_any_source_holds_it(string changes, string expected)
    {
        var engine = new Platform.Engine();
        var seen = new List<string>();
        var frames = changes.Split(' ');
        for (int f = 0; f < frames.Length; f++)
        {
            foreach (char c in frames[f])
                if (c != '.') engine.Input.SetButton(0, char.IsUpper(c), char.ToLower(c) == 's' ? InputSource.Script : InputSource.Player);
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
