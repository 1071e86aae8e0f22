/*
 * Checks how the canvas scaler chooses between width and height, and how the gradient background
 * turns two colours into a texture. Each case sets the screen size or the design setting first and
 * only then builds the component under test, because the result is read straight after it comes to
 * life or after one frame. NewCanvasSetup and NewGradient do that building on the engine and
 * canvas of a KitFixture. xUnit makes a new instance of the class for each case, so the engine and
 * the saved settings are fresh each time.
 */
using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.UiKit;

public sealed class CanvasAndBackgroundTests : IDisposable
{
    private readonly KitFixture _kit = new();

    public void Dispose() => _kit.Dispose();

    private CanvasScaler NewCanvasSetup()
    {
        // The object stays inactive until all its components are attached, so CanvasSetup wakes
        // with the scaler and the canvas already beside it.
        var obj = new SceneObject("Screen");
        obj.SetActive(false);
        obj.AddComponent<RectTransform>();
        var scaler = obj.AddComponent<CanvasScaler>();
        // These two values differ from every result the tests expect (720 × 1280, and 0 or 1), so
        // a pass proves that CanvasSetup wrote them.
        scaler.referenceResolution = new Vector2(100f, 100f);
        scaler.matchWidthOrHeight = 0.5f;
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasSetup>();
        obj.SetActive(true);
        return scaler;
    }

    // Aspect cut to one decimal: up to 0.5 the width decides (0), wider screens decide by height (1).
    [Theory]
    [InlineData(1080, 1920, 0f)] // 9:16, 0.5625 → 0.5
    [InlineData(590, 1000, 0f)]  // 0.59 → 0.5
    [InlineData(1080, 2340, 0f)] // 0.46 → 0.4
    [InlineData(600, 1000, 1f)]  // exactly 0.6
    [InlineData(1536, 2048, 1f)] // 3:4 tablet, 0.75 → 0.7
    [InlineData(1920, 1080, 1f)] // a landscape desktop window
    public void The_canvas_matches_width_on_tall_screens_and_height_on_wider_ones(int width, int height, float match)
    {
        _kit.engine.Screen.width = width;
        _kit.engine.Screen.height = height;
        var scaler = NewCanvasSetup();
        // No frame has run yet: activating the object must be enough to set the match.
        Assert.Equal(match, scaler.matchWidthOrHeight);
        Assert.Equal(new Vector2(720f, 1280f), scaler.referenceResolution);
    }

    [Fact]
    public void A_window_that_changes_shape_gets_the_match_of_its_new_shape()
    {
        _kit.engine.Screen.width = 540;
        _kit.engine.Screen.height = 960;
        var scaler = NewCanvasSetup();
        _kit.Frames(1);
        Assert.Equal(0f, scaler.matchWidthOrHeight);

        // 540 × 960 is 0.5625, cut to 0.5, and gives 0; 1280 × 720 is 1.77, cut to 1.7, and gives
        // 1. One frame after the change must be enough, with the same scaler still in place.
        _kit.engine.Screen.width = 1280;
        _kit.engine.Screen.height = 720;
        _kit.Frames(1);
        Assert.Equal(1f, scaler.matchWidthOrHeight);
    }

    /// <summary>
    /// The setup callback runs after the component is added and before the first frame, so the
    /// values it sets are in place when that frame runs. The texture is ready to read on return.
    /// </summary>
    private UIGradient NewGradient(Action<UIGradient>? setup = null)
    {
        var obj = UiBuild.Element(_kit.canvas, "Background", 720f, 1280f);
        obj.AddComponent<RawImage>();
        var gradient = obj.AddComponent<UIGradient>();
        setup?.Invoke(gradient);
        _kit.Frames(1);
        return gradient;
    }

    [Fact]
    public void The_default_sky_is_a_blue_linear_gradient_of_20_rows()
    {
        Config.DesignSettings.backgroundColor = BackgroundColor.linear;
        var gradient = NewGradient();

        var texture = gradient.backgroundTexture!;
        Assert.Same(texture, gradient.GetComponent<RawImage>()!.texture);
        Assert.Same(gradient, UIGradient.uiGradient);
        Assert.Equal((1, 20), (texture.width, texture.height));
        Assert.Equal((TextureWrapMode.Clamp, FilterMode.Trilinear), (texture.wrapMode, texture.filterMode));
        // Row y is blended y/20 of the way from bottom to top, so row 0 is the plain bottom
        // colour.
        HexAssert.Near("9FE7FFFF", texture.GetPixel(0, 0), "bottom row");
        // The top row is one step short of the top colour: 19/20 of the way.
        Assert.Equal(GameMath.Lerp(gradient.colorBottom, gradient.colorTop, 0.95f), texture.GetPixel(0, 19));
        HexAssert.Near("208FFFFF", gradient.colorTop, "top colour");
        Assert.True(texture.version > 0);
    }

    [Fact]
    public void Thirds_keep_the_lower_two_plain_and_blend_the_top_one()
    {
        Config.DesignSettings.backgroundColor = BackgroundColor.drittel;
        var gradient = NewGradient(g => g.skyColor = UIGradient.SkyColor.orange);

        var texture = gradient.backgroundTexture!;
        // Three thirds of 20 rows each. Row 40 opens the top third at 0/20 and is still plain,
        // which is why the loop runs to 40 inclusive; row 41 is at 1/20 = 0.05 and row 59 at 19/20
        // = 0.95.
        Assert.Equal(60, texture.height);
        for (int y = 0; y < 41; y++) Assert.Equal(gradient.colorBottom, texture.GetPixel(0, y));
        Assert.Equal(GameMath.Lerp(gradient.colorBottom, gradient.colorTop, 0.05f), texture.GetPixel(0, 41));
        Assert.Equal(GameMath.Lerp(gradient.colorBottom, gradient.colorTop, 0.95f), texture.GetPixel(0, 59));
    }

    [Theory]
    [InlineData(UIGradient.SkyColor.blue, "208FFF", "9FE7FF")]
    [InlineData(UIGradient.SkyColor.orange, "FF7D20", "FFEF9F")]
    [InlineData(UIGradient.SkyColor.green, "1CDF9E", "E7FF9F")]
    [InlineData(UIGradient.SkyColor.purple, "B520FF", "FF9FDF")]
    [InlineData(UIGradient.SkyColor.red, "FF2058", "FFB79F")]
    [InlineData(UIGradient.SkyColor.space, "001540", "002540")]
    [InlineData(UIGradient.SkyColor.beach, "FF40BF", "FFDF40")]
    public void Each_sky_has_its_two_colours(UIGradient.SkyColor sky, string top, string bottom)
    {
        // The background mode is left as it was found, since only the two colour fields are
        // compared and not the texture.
        var gradient = NewGradient(g => g.skyColor = sky);
        HexAssert.Near(top + "FF", gradient.colorTop, $"{sky} top");
        HexAssert.Near(bottom + "FF", gradient.colorBottom, $"{sky} bottom");
    }

    [Fact]
    public void Without_the_sky_the_screen_colours_are_used_and_a_refresh_builds_a_new_texture()
    {
        Config.DesignSettings.backgroundColor = BackgroundColor.linear;
        var top = new Color(1f, 0f, 0f, 1f);
        var bottom = new Color(0f, 0f, 1f, 0.5f);
        // With sky off the given colours must survive. Four rows put row 2 at 2/4 = 0.5, and the
        // half-transparent bottom makes alpha blend too: the row is (0.5, 0, 0.5, 0.75).
        var gradient = NewGradient(g => { g.sky = false; g.colorTop = top; g.colorBottom = bottom; g.qualitySize = 4; });
        var first = gradient.backgroundTexture!;
        Assert.Equal((top, bottom), (gradient.colorTop, gradient.colorBottom));
        Assert.Equal(GameMath.Lerp(bottom, top, 0.5f), first.GetPixel(0, 2));

        // A refresh must make a new texture object and also point the RawImage at it, or the
        // screen would go on showing the old one.
        gradient.Refresh();
        Assert.NotSame(first, gradient.backgroundTexture);
        Assert.Same(gradient.backgroundTexture, gradient.GetComponent<RawImage>()!.texture);
    }

    [Fact]
    public void A_quality_below_one_row_is_reported_and_built_with_one()
    {
        Config.DesignSettings.backgroundColor = BackgroundColor.linear;
        var gradient = NewGradient(g => g.qualitySize = 0);
        Assert.Equal(1, gradient.backgroundTexture!.height);
        // The warning has to name both the field and the object's path in the scene, so that a
        // wrong value can be found.
        Assert.Contains(_kit.engine.Log.Warnings, w => w.message.Contains("qualitySize") && w.message.Contains("Canvas/Background"));
    }
}
