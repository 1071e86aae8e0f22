/*
 * Checks how arguments become HostOptions: which are refused and with what message, and which
 * values the accepted ones give. Parse returns null and sets the error for a bad option, and
 * otherwise returns the options that GameProgram works from. Most tests call Parse directly; two
 * go through GameProgram.Run to see that a refusal becomes the usage exit code and that the level
 * limit holds on disk as well.
 */
using Brickway.Desktop;
using Brickway.Tests.Physics;

namespace Brickway.Tests.Host;

public class HostOptionsTests
{
    /// <summary>
    /// The first string of a row is the exact message and the rest are the arguments. The numbers
    /// sit just outside the limits, and 2147483648 is one more than an int holds, yet it must get
    /// the ordinary range message. Rows with a bad level count also pass --autoplay, so the count
    /// is the only thing wrong with them.
    /// </summary>
    [Theory]
    [InlineData("--data-dir needs a folder", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "--data-dir", "  ")]
    [InlineData("--content needs a folder", "--content", "")]
    [InlineData("--levels needs a level count from 1 to 1000", "--autoplay", "--levels", "0")]
    [InlineData("--levels needs a level count from 1 to 1000", "--autoplay", "--levels", "1001")]
    [InlineData("--levels needs a level count from 1 to 1000", "--autoplay", "--levels", "198842")]
    [InlineData("--level needs a level number from 1 to 100000", "--level", "0")]
    [InlineData("--level needs a level number from 1 to 100000", "--level", "100001")]
    [InlineData("--level needs a level number from 1 to 100000", "--level", "2147483648")]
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

    // The highest level is taken, saved and read back as it is; one more is a bad option before anything is saved.
    [Fact]
    public void The_highest_level_saves_and_reads_back_and_one_more_writes_nothing()
    {
        using var data = new Services.TempFolder();
        // Builds the arguments for one short run; both levels share the same data folder.
        string[] Run(int level) => ["--headless", "--frames", "1", "--data-dir", data.path, "--content", Levels.LevelRun.ContentFolder, "--level", $"{level}"];

        var refused = new StringWriter();
        Assert.Equal(GameProgram.ExitUsage, GameProgram.Run(Run(100_001), new StringWriter(), refused));
        Assert.Contains("--level needs a level number from 1 to 100000", refused.ToString());
        // The refusal comes before any save, so the folder is still empty.
        Assert.Empty(Directory.GetFileSystemEntries(data.path));

        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, GameProgram.Run(Run(100_000), output, errors));
        // Without --level this run can only know the level from what the run before it saved.
        Assert.Equal(0, GameProgram.Run(["--headless", "--frames", "1", "--data-dir", data.path, "--content", Levels.LevelRun.ContentFolder], output, errors));
        Assert.Equal("", errors.ToString());
        // Both runs wrote to the same writer, so the summary line of each is checked; the spaces
        // around the number rule out a longer one.
        Assert.All(output.ToString().Trim().Split('\n'), line => Assert.Contains(" level=100000 ", line));
    }

    [Fact]
    public void An_empty_content_folder_is_a_usage_error_not_a_crash()
    {
        // Parse refuses the empty name, and here the whole program has to turn that into an exit
        // code and a message.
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
        // The error is dropped because these arguments are valid; if Parse refused them, the null
        // would fail the test on the next line.
        var options = HostOptions.Parse(args, out _)!;
        // Without --fps the rate still reads 60, so fixedStep is what tells a default from a
        // request.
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

    // Three minutes of game frames (60 a second) for each level, whatever the host's frame rate.
    [Theory]
    [InlineData(60f, 1, 10_800)]
    [InlineData(30f, 1, 10_800)]
    [InlineData(144f, 1, 10_800)]
    [InlineData(60f, 4, 43_200)]
    [InlineData(1000f, 1000, 10_800_000)]
    public void The_default_frame_budget_is_three_minutes_of_game_time_per_level(float fps, int levels, int frames)
    {
        // One level is 3 × 60 × 60 = 10,800 frames, and four are 43,200. At 144 frames a second
        // the answer stays 10,800, not 25,920, because the host's rate must not enter the sum.
        var options = HostOptions.Parse(["--autoplay", "--fps", $"{fps}", "--levels", $"{levels}"], out _)!;
        Assert.Equal(frames, GameProgram.DefaultFrames(options));
    }
}
