/*
 * Pins down how CanvasScaler turns a screen size into the canvas scale. PortraitMatchFor picks
 * from the aspect whether width or height decides, ComputeScaleFactor blends the two ratios by
 * that match, and a draw puts the result on the Canvas. The expected numbers rest on a reference
 * resolution of 720 by 1280.
 */
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace Brickway.Tests.UiModel;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0.75f)]       // 9:16 phone, width decides
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(1080, 1920, 0f, 1.5f)]
    [InlineData(600, 1017, 0f, 600f / 720f)] // aspect 0.59 cuts to 0.5: still width
    [InlineData(768, 1024, 1f, 0.8f)]       // 3:4 tablet, height decides
    [InlineData(1920, 1080, 1f, 0.84375f)]  // landscape desktop window
    [InlineData(960, 540, 1f, 0.421875f)]
    public void Portrait_rule_picks_the_match_and_the_canvas_takes_the_scale(int width, int height, float expectedMatch, float expectedScale)
    {
        var ui = new UiFixture(width, height);
        var scaler = ui.canvas.GetComponent<CanvasScaler>()!;
        scaler.matchWidthOrHeight = CanvasScaler.PortraitMatchFor(ui.engine.Screen.aspect);
        Assert.Equal(expectedMatch, scaler.matchWidthOrHeight);

        ui.Draw();
        Assert.Equal(expectedScale, ui.canvas.GetComponent<Canvas>()!.scaleFactor, 4);
        // The canvas covers the screen in reference pixels.
        var size = ui.canvas.GetComponent<RectTransform>()!.rect.size;
        // Dividing by the scale gives the canvas size: 540 × 960 at 0.75 is the full 720 × 1280,
        // while 768 × 1024 at 0.8 is 960 × 1280, wider than the reference.
        Assert.Equal(width / expectedScale, size.X, 2);
        Assert.Equal(height / expectedScale, size.Y, 2);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1.41421f)] // halfway in log space, not the plain average 1.5
    public void Match_blends_width_and_height_ratios_in_log_space(float match, float expected)
    {
        var ui = new UiFixture();
        var scaler = ui.canvas.GetComponent<CanvasScaler>()!;
        scaler.matchWidthOrHeight = match;
        // The width ratio is 1440 / 720 = 2 and the height ratio 1280 / 1280 = 1, so a match of
        // 0.5 gives the square root of 2.
        Assert.Equal(expected, scaler.ComputeScaleFactor(1440, 1280), 4);
    }

    [Fact]
    public void A_zero_reference_resolution_is_reported_and_scales_by_one()
    {
        var ui = new UiFixture(1080, 1920);
        // A width of zero would be a divisor in the width ratio. This screen normally scales by
        // 1.5, so the 1 expected below can only be the fallback.
        ui.canvas.GetComponent<CanvasScaler>()!.referenceResolution = new System.Numerics.Vector2(0, 1280);
        ui.Draw();
        Assert.Equal(1f, ui.canvas.GetComponent<Canvas>()!.scaleFactor);
        Assert.Contains(ui.engine.Log.Errors, e => e.message.Contains("CanvasScaler on 'Canvas'") && e.message.Contains("referenceResolution"));
    }
}
