using Brickway.Desktop;
using Brickway.Platform.Services;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Host;

/// <summary>A logout's SIGTERM, Ctrl+C's SIGINT and a closed terminal's SIGHUP end a headless run as a close ends a window's.</summary>
public class SignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_ends_the_run_with_its_progress_saved_its_line_printed_and_the_exit_of_a_close(string signal)
    {
        if (OperatingSystem.IsWindows()) return; // no such signals to send there
        using var folder = new TempFolder();
        string data = Path.Combine(folder.path, "data"), recording = Path.Combine(folder.path, "run.bwr");
        using var game = GameProcess.Start("--headless", "--autoplay", "--levels", "1000", "--data-dir", data, "--record", recording);
        var errors = game.StandardError.ReadToEndAsync();
        // The first level's line: the run is well under way, with progress to keep.
        string first = game.StandardOutput.ReadLine() ?? "";
        Assert.StartsWith("result=win level=1 ", first);
        DesktopTools.Run("kill", $"-{signal}", $"{game.Id}");
        var rest = game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(30_000), $"SIG{signal} did not end the run");

        string summary = rest.Result.Trim().Split('\n')[^1];
        Assert.Matches(@"^result=\w+ level=\d+ frames=\d+ bricks=\d+ money=\d+$", summary);
        Assert.True(GameProgram.ExitWindowClosed == game.ExitCode, $"exit {game.ExitCode}: {errors.Result}");
        Assert.EndsWith($"Session end by SIG{signal}: {summary}", File.ReadAllLines(Path.Combine(data, AppServices.LogFileName))[^1]);
        Assert.True(File.Exists(Path.Combine(data, SaveData.FileName)));
        Assert.True(File.Exists(Path.Combine(data, Preferences.FileName)));
        // The recording was finished, not cut: it replays whole to the same line.
        var replayed = new StringWriter();
        Assert.Equal(GameProgram.ExitWindowClosed, GameProgram.Run(["--headless", "--replay", recording], replayed, TextWriter.Null));
        Assert.Equal(summary, replayed.ToString().Trim().Split('\n')[^1]);
    }
}
