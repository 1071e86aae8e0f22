using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Brickway.Desktop;
using Brickway.Tests.Rendering;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using Xunit.Abstractions;

namespace Brickway.Tests.Replay;

/// <summary>A run killed while it records (no chance to finish its file) still replays, up to its last complete second.</summary>
[Trait("Part", "Window")]
public class CutRecordingTests(ITestOutputHelper log)
{
    // At four times the pace (--fps 15): 3 s in the window are about 12 s of play.
    [WindowFact]
    public void A_window_run_killed_mid_level_replays_to_its_last_complete_second()
        => KilledRunReplays(["--autoplay", "--levels", "1000", "--fps", "15"], inWindow: true, TimeSpan.FromSeconds(3), leastSeconds: 5);

    [Fact]
    public void A_headless_run_killed_mid_level_replays_to_its_last_complete_second()
        => KilledRunReplays(["--headless", "--autoplay", "--levels", "1000"], inWindow: false, TimeSpan.FromSeconds(3), leastSeconds: 30);

    private void KilledRunReplays(string[] play, bool inWindow, TimeSpan killAfter, double leastSeconds)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.path, "run.bwr");
        using (var game = GameProcess.Start([.. play, "--data-dir", Path.Combine(folder.path, "data"), "--record", file]))
        {
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            if (inWindow) DesktopTools.WindowOf(game, GameProcess.Patience);
            Thread.Sleep(killAfter);
            Assert.False(game.HasExited, "the run ended before it was killed");
            game.Kill(); // SIGKILL: nothing of the game runs after it
            Assert.True(game.WaitForExit(10_000));
        }

        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameProgram.Run(["--headless", "--replay", file], output, errors);

        log.WriteLine($"{new FileInfo(file).Length} bytes; exit {code}; {errors.ToString().Trim()}");
        Assert.True(GameProgram.ExitRecordingCut == code, $"exit {code}: {errors}");
        Assert.Matches(@"^result=\w+ level=\d+ frames=\d+", output.ToString().Trim().Split('\n')[^1]);
        var said = Regex.Match(errors.ToString(), @"'(.+)' was cut short .*: it was replayed to its last complete second, frame (\d+) after ([\d.]+) s of play, where it ends");
        Assert.True(said.Success, errors.ToString());
        Assert.Equal(file, said.Groups[1].Value);
        Assert.True(double.Parse(said.Groups[3].Value, CultureInfo.InvariantCulture) >= leastSeconds, $"only {said.Groups[3].Value} s of play replayed");
    }
}
