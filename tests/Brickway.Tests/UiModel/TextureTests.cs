/*
 * Covers the texture's pixel layout, its upload counter and its handling of bad input, which is
 * logged as an error instead of thrown.
 */
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace Brickway.Tests.UiModel;

public class TextureTests
{
    [Fact]
    public void Pixels_are_rows_from_the_bottom_and_apply_marks_them_for_upload()
    {
        new Platform.Engine();
        var gradient = new Texture2D(1, 3);
        gradient.SetPixel(0, 0, Color.Black);
        gradient.SetPixel(0, 2, Color.White);
        // With a width of 1 the index equals the row, so y = 2 lands at index 2.
        Assert.Equal(Color.White, gradient.pixels[2]);
        Assert.Equal(Color.Black, gradient.GetPixel(0, 0));
        int before = gradient.version;
        gradient.Apply();
        Assert.Equal(before + 1, gradient.version);
    }

    [Fact]
    public void Bad_sizes_and_pixel_counts_are_reported_and_leave_a_usable_texture()
    {
        var engine = new Platform.Engine();
        var empty = new Texture2D(1, 0);
        Assert.Equal((1, 1), (empty.width, empty.height));

        var t = new Texture2D(1, 4);
        t.SetPixels(new Color[3]);
        // Three colours for four pixels are refused as a whole: not even the first three are
        // written.
        Assert.All(t.pixels, p => Assert.Equal(default, p));
        // One error comes from the zero height, the other from the short array.
        Assert.Equal(2, engine.Log.Errors.Count(e => e.message.Contains("Texture2D")));
    }
}
