using Brickway.Desktop.Window;

namespace Brickway.Tests.Rendering;

public class WindowFitTests
{
    // Nine tenths of what a 48-pixel task bar leaves: 0.9 × (768 − 48) = 648 on a laptop's 1366 × 768.
    [Theory]
    [InlineData(1366, 768, 0, 0, 364, 648)]
    [InlineData(1920, 1080, 0, 0, 522, 928)]
    [InlineData(2560, 1440, 0, 0, 540, 960)] // no larger than the window was drawn for
    [InlineData(1366, 768, 300, 560, 300, 560)] // a size the player chose comes back
    [InlineData(1366, 768, 600, 700, 600, 700)] // a size the player made, larger than the fitted one: kept
    [InlineData(1366, 768, 364, 736, 364, 736)] // as tall as fits with a title bar above: kept
    [InlineData(1366, 768, 364, 737, 320, 648)] // one pixel more: shrunk to the fitted height, same shape
    [InlineData(1366, 768, 540, 960, 364, 648)] // remembered on a larger screen
    [InlineData(1366, 768, 1366, 600, 1366, 600)] // as wide as the screen: kept
    [InlineData(1366, 768, 1367, 600, 1229, 539)] // wider: shrunk to nine tenths of the screen
    [InlineData(1366, 768, 179, 560, 364, 648)] // below the smallest window: not a remembered size
    [InlineData(1366, 768, 300, 319, 364, 648)]
    [InlineData(1366, 768, 180, 320, 180, 320)]
    public void The_window_is_nine_sixteenths_of_at_most_nine_tenths_of_the_usable_height_or_the_size_the_player_left_where_it_fits(
        int monitorWidth, int monitorHeight, int rememberedWidth, int rememberedHeight, int width, int height)
        => Assert.Equal((width, height), WindowFit.Size(monitorWidth, monitorHeight, rememberedWidth, rememberedHeight));

    [Theory]
    [InlineData(1366, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1080, 1920)]
    public void The_fitted_window_and_a_title_bar_above_it_stay_clear_of_a_task_bar(int monitorWidth, int monitorHeight)
    {
        const int monitorX = 1920, titleBar = 30, taskBar = 48;
        var (w, h) = WindowFit.Size(monitorWidth, monitorHeight, 0, 0);
        var (x, y) = WindowFit.Centre(monitorX, 0, monitorWidth, monitorHeight, w, h);
        Assert.InRange(x, monitorX, monitorX + monitorWidth - w);
        Assert.InRange(monitorX + monitorWidth - (x + w) - (x - monitorX), 0, 1); // centred across
        Assert.True(y >= titleBar, $"title bar above the top at y={y}");
        Assert.True(y + h <= monitorHeight - taskBar, $"bottom {y + h} under the task bar of a {monitorHeight}-pixel screen");
    }

    // Two screens side by side, the second one higher up: 1366 × 768 at (0, 0) and 1920 × 1080 at (1366, -300).
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1366 - 64, 100, true)] // the title bar's last 64 pixels on the first screen
    [InlineData(1366 - 63, 100, true)] // the rest on the second
    [InlineData(1366 + 1920 - 64, 100, true)]
    [InlineData(1366 + 1920 - 63, 100, false)] // off the right edge but for 63 pixels
    [InlineData(-300, 100, true)] // its left part off the screen, the rest of its 364 on it
    [InlineData(-301, 100, false)]
    [InlineData(100, 16, true)] // the title bar just on the first screen
    [InlineData(100, 15, false)] // above the first screen
    [InlineData(1500, -284, true)] // on the second, higher screen
    [InlineData(100, 767, true)]
    [InlineData(100, 768, false)] // below the first screen
    [InlineData(5000, 5000, false)] // a screen that was unplugged
    public void A_remembered_place_is_kept_only_where_the_title_bar_can_be_taken_hold_of(int x, int y, bool kept)
    {
        WindowFit.Screen[] screens = [new(0, 0, 1366, 768), new(1366, -300, 1920, 1080)];
        Assert.Equal(kept, WindowFit.OnAScreen(screens, x, y, 364));
    }
}
