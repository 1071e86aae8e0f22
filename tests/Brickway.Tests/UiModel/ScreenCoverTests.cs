/*
 * Draws one black image per case through UiFixture and asks the finished draw list whether it
 * covers the engine's screen. Whole is the baseline, and each other case spoils it in a single
 * way, so a wrong answer points at the condition that was missed.
 */
using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.UI;
using Brickway.Tests.Support;

namespace Brickway.Tests.UiModel;

/// <summary>Under a UI that paints the whole screen opaque the window skips the 3D scene; anything less must not count.</summary>
public class ScreenCoverTests
{
    public enum Cover { Whole, SeeThrough, OnePixelShort, Sprite, Turned, Rounded, HalfFilled, Masked, Offscreen }

    [Theory]
    [InlineData(Cover.Whole, true)]
    [InlineData(Cover.SeeThrough, false)]
    [InlineData(Cover.OnePixelShort, false)]
    [InlineData(Cover.Sprite, false)]
    [InlineData(Cover.Turned, false)]
    [InlineData(Cover.Rounded, false)]
    [InlineData(Cover.HalfFilled, false)]
    [InlineData(Cover.Masked, false)]
    [InlineData(Cover.Offscreen, false)]
    public void Only_a_square_opaque_plain_rectangle_over_the_whole_screen_covers_it(Cover cover, bool covers)
    {
        var ui = new UiFixture(); // 720 × 1280 at scale 1
        var parent = ui.canvas;
        if (cover == Cover.Masked)
        {
            // The mask is 80 units shorter than the 1280 image inside it, so the image has full
            // size but is cut before it fills the screen.
            parent = UiBuild.Element(ui.canvas, "mask", 720, 1200);
            parent.AddComponent<RectMask>();
        }
        // At 719 wide one column stays bare; shifted by 10, the full-size image leaves a strip of
        // 10 open at one side.
        var image = UiFixture.ImageOn(parent, "fade", cover == Cover.OnePixelShort ? 719 : 720, 1280, x: cover == Cover.Offscreen ? 10 : 0);
        image.color = new Color(0f, 0f, 0f, cover == Cover.SeeThrough ? 0.99f : 1f);
        if (cover == Cover.Sprite) image.sprite = "Panel";
        if (cover == Cover.Turned) image.transform.localEulerAngles = new Vector3(0f, 0f, 1f);
        if (cover == Cover.Rounded) image.cornerRadii = new Vector4(4f, 0f, 0f, 0f);
        if (cover == Cover.HalfFilled)
        {
            image.type = ImageType.Filled;
            image.fillAmount = 0.5f;
        }
        Assert.Equal(covers, ui.Draw().CoversScreen(ui.engine.Screen));
    }
}
