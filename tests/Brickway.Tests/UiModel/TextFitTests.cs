/*
 * Checks text through the draw commands the UI emits, not through the label's own fields. Label
 * puts one text element on the fixture's canvas, a test then sets fitting or style, and CommandOf
 * rebuilds the draw list and returns that label's command. Without a host measure the expected
 * sizes rest on the built-in width estimate, so changing that estimate changes these numbers.
 */
using System.Numerics;
using Brickway.Platform.UI;
using Brickway.Tests.Support;

namespace Brickway.Tests.UiModel;

public class TextFitTests
{
    private static Text Label(UiFixture ui, string text, float width, float height)
    {
        var label = UiBuild.Element(ui.canvas, "label", width, height).AddComponent<Text>();
        label.text = text;
        label.font = "Heavitas";
        label.fontSize = 30;
        label.alignment = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>
    /// HELLO at size 50 is 5 × 0.55 × 50 = 137.5 wide, well inside 200, so the height of 50 stops
    /// it. The 26-character caption is still 143 wide at size 10, over its 100, and gets the
    /// minimum anyway.
    /// </summary>
    [Theory]
    // Headless width estimate 0.55 × size per character.
    [InlineData("HELLO", 200f, 50f, 50f)]          // the height decides
    [InlineData("TAP TO START", 200f, 100f, 30f)]  // 12 chars: 200 / 6.6 = 30.3, the width decides
    [InlineData("A\nB\nC", 200f, 100f, 33f)]       // three lines of 33 fit 100
    [InlineData("A VERY LONG CAPTION INDEED", 100f, 50f, 10f)] // nothing fits: the minimum
    public void Best_fit_picks_the_largest_size_that_fits(string text, float width, float height, float expected)
    {
        var ui = new UiFixture();
        var label = Label(ui, text, width, height);
        label.bestFit = true;
        label.bestFitMinSize = 10;
        label.bestFitMaxSize = 60;
        Assert.Equal(expected, ui.CommandOf(label.sceneObject).fontSize);
    }

    [Fact]
    public void Sizes_reach_the_draw_list_in_pixels_with_the_label()
    {
        var ui = new UiFixture(1080, 1920); // scale 1.5
        var label = Label(ui, "LEVEL 5", 300, 80);
        label.fontStyle = FontStyle.Bold;
        var c = ui.CommandOf(label.sceneObject);
        Assert.Equal(UiDrawKind.Text, c.kind);
        // 1080 / 720 gives the scale of 1.5, so the label's 30 becomes 45 pixels.
        Assert.Equal(45f, c.fontSize);
        Assert.Equal(("LEVEL 5", "Heavitas", FontStyle.Bold, TextAnchor.MiddleCenter), (c.text, c.font, c.fontStyle, c.alignment));
    }

    [Fact]
    public void The_host_measure_replaces_the_estimate_and_refits()
    {
        var ui = new UiFixture();
        var label = Label(ui, "HELLO", 200, 50);
        label.bestFit = true;
        label.bestFitMaxSize = 60;
        Assert.Equal(50f, ui.CommandOf(label.sceneObject).fontSize);

        // Each character is now as wide as the size: 5 × 40 = 200 fills the width, where 50 would
        // need 250. No label field changes in between, so the new size has to come from the new
        // measure.
        ui.engine.Ui.measure = (font, size, text) => new Vector2(text.Length * size, size); // a wide font
        Assert.Equal(40f, ui.CommandOf(label.sceneObject).fontSize);
    }

    [Fact]
    public void Empty_text_draws_nothing()
    {
        var ui = new UiFixture();
        Label(ui, "", 200, 50);
        Assert.Empty(ui.Draw().Commands.ToArray());
    }
}
