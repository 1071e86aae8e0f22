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
    [InlineData(1366, 768, 364, 648, 364, 648)] // as tall as fits: kept
    [InlineData(1366, 768, 364, 649, 363, 648)] // one pixel more: shrunk to fit, same shape
    [InlineData(1366, 768, 540, 960, 364, 648)] // remembered on a larger screen
    [InlineData(1366, 768, 1300, 600, 1229, 567)] // wider than nine tenths of the screen
    [InlineData(1366, 768, 179, 560, 364, 648)] // below the smallest window: not a remembered size
    [InlineData(1366, 768, 300, 319, 364, 648)]
    [InlineData(1366, 768, 180, 320, 180, 320)]
    public void The_window_is_nine_sixteenths_of_at_most_nine_tenths_of_the_usable_height(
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
}
