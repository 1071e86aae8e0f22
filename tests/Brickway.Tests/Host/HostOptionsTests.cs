using Brickway.Desktop;
using Brickway.Tests.Physics;

namespace Brickway.Tests.Host;

public class HostOptionsTests
{
    [Theory]
    [InlineData("--data-dir needs a folder", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "--data-dir", "  ")]
    [InlineData("--content needs a folder", "--content", "")]
    [InlineData("--levels needs a level count from 1 to 1000", "--autoplay", "--levels", "0")]
    [InlineData("--levels needs a level count from 1 to 1000", "--autoplay", "--levels", "1001")]
    [InlineData("--levels needs a level count from 1 to 1000", "--autoplay", "--levels", "198842")]
    [InlineData("--screenshot needs a file name", "--screenshot", "")]
    [InlineData("--levels needs --autoplay", "--levels", "3")]
    [InlineData("--record needs a file name", "--record", "")]
    [InlineData("--replay needs a recording's file name", "--replay")]
    [InlineData("--watch needs the window, not --headless", "--watch", "--headless")]
    public void A_bad_option_is_refused_with_what_it_needs(string expected, params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void An_empty_content_folder_is_a_usage_error_not_a_crash()
    {
        var errors = new StringWriter();
        Assert.Equal(GameProgram.ExitUsage, GameProgram.Run(["--headless", "--content", ""], new StringWriter(), errors));
        Assert.Contains("--content needs a folder", errors.ToString());
    }

    // The window keeps its measured frame time unless a frame rate is asked for.
    [Theory]
    [InlineData(false, 60f)]
    [InlineData(true, 30f, "--fps", "30")]
    public void Only_an_explicit_frame_rate_fixes_the_window_step(bool fixedStep, float fps, params string[] args)
    {
        var options = HostOptions.Parse(args, out _)!;
        Assert.Equal(fixedStep, options.fixedStep);
        Assert.Equal(fps, options.fps);
    }

    // Smoothed edges and cast shadows are on unless a slow machine turns them off.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true, "--no-smoothing")]
    [InlineData(true, false, "--no-shadows")]
    [InlineData(false, false, "--no-shadows", "--no-smoothing")]
    public void Smoothed_edges_and_cast_shadows_each_have_a_switch_to_turn_them_off(bool smoothEdges, bool shadows, params string[] args)
    {
        var options = HostOptions.Parse(args, out _)!;
        Assert.Equal(smoothEdges, options.smoothEdges);
        Assert.Equal(shadows, options.shadows);
    }

    // Three minutes of game time for each level, whatever the frame rate.
    [Theory]
    [InlineData(60f, 1, 10_800)]
    [InlineData(30f, 1, 5_400)]
    [InlineData(144f, 1, 25_920)]
    [InlineData(60f, 4, 43_200)]
    [InlineData(1000f, 1000, 180_000_000)]
    public void The_default_frame_budget_is_three_minutes_of_game_time_per_level(float fps, int levels, int frames)
    {
        var options = HostOptions.Parse(["--autoplay", "--fps", $"{fps}", "--levels", $"{levels}"], out _)!;
        Assert.Equal(frames, GameProgram.DefaultFrames(options));
    }
}
