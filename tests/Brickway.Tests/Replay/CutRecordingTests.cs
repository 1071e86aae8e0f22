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
    // At four times the pace (--fps 15), killed once the file has grown by seven seconds of play after its head,
    // however slowly a busy machine draws the window.
    [WindowFact]
    public void A_window_run_killed_mid_level_replays_to_its_last_complete_second()
        => KilledRunReplays(["--autoplay", "--levels", "1000", "--fps", "15"], inWindow: true, file => GrownTimes(file, 8), leastSeconds: 5);

    [Fact]
    public void A_headless_run_killed_mid_level_replays_to_its_last_complete_second()
        => KilledRunReplays(["--headless", "--autoplay", "--levels", "1000"], inWindow: false, _ => Thread.Sleep(3000), leastSeconds: 30);

    // The writer hands the file each second of play to the system as it ends.
    private static void GrownTimes(string file, int times)
    {
        var clock = Stopwatch.StartNew();
        long size = 0;
        for (int grown = 0; grown < times; Thread.Sleep(20))
        {
            Assert.True(clock.Elapsed < GameProcess.Patience, $"the recording grew only {grown} times in {GameProcess.Patience.TotalSeconds} s");
            long now = File.Exists(file) ? new FileInfo(file).Length : 0;
            if (now > size) grown++;
            size = now;
        }
    }

    private void KilledRunReplays(string[] play, bool inWindow, Action<string> killWhen, double leastSeconds)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.path, "run.bwr");
        using (var game = GameProcess.Start([.. play, "--data-dir", Path.Combine(folder.path, "data"), "--record", file]))
        {
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            if (inWindow) DesktopTools.WindowOf(game, GameProcess.Patience);
            killWhen(file);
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
