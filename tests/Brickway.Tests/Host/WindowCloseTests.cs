using System.Diagnostics;
using Brickway.Desktop;
using Brickway.Platform.Services;
using Brickway.Tests.Rendering;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using Xunit.Abstractions;

namespace Brickway.Tests.Host;

/// <summary>
/// The game in its own window under a window manager, closed at a random moment (loading, menu, play, result panel)
/// the ways a player closes it, or ended by SIGTERM as a logout does: it always saves, prints its line and exits
/// as after a close.
/// </summary>
[Trait("Part", "Window")]
public class WindowCloseTests(ITestOutputHelper output)
{
    private const int GamesPerRound = 4;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public enum Ending { CloseButton, WindowManager, AltF4, Sigterm }

    // Five rounds of four games each way: 20 closes (button, window manager, Alt+F4 in turn) and 20 SIGTERMs.
    public static TheoryData<int> Rounds() => new(Enumerable.Range(0, 5));

    [ManagedWindowTheory]
    [MemberData(nameof(Rounds))]
    public void A_game_closed_at_any_moment_saves_prints_its_line_and_exits_as_closed(int round) => PlayRound(round, bySignal: false);

    [ManagedWindowTheory]
    [MemberData(nameof(Rounds))]
    public void A_game_ended_by_SIGTERM_at_any_moment_saves_prints_its_line_and_exits_as_closed(int round) => PlayRound(round, bySignal: true);

    private void PlayRound(int round, bool bySignal)
    {
        using var folder = new TempFolder();
        var random = new Random(round * 2 + (bySignal ? 1 : 0));
        var games = Enumerable.Range(0, GamesPerRound).Select(i =>
        {
            var ending = bySignal ? Ending.Sigterm : (Ending)((round * GamesPerRound + i) % 3);
            // Half the games end in the loading screen, the menu or the level, up to 4.5 s in (the bot taps to start
            // at once, so the level runs from about 2 s); the other half play at ten times the pace to their first
            // result and end within 10 s of play after it: on its panel or on the way to the next level.
            bool atResult = i % 2 == 1;
            double after = atResult ? random.NextDouble() : random.NextDouble() * 4.5;
            return Task.Run(() => CloseOne(Path.Combine(folder.path, $"game{i}"), ending, TimeSpan.FromSeconds(after), atResult));
        }).ToArray();
        Task.WaitAll(games);
        foreach (var line in games.Select(g => g.Result)) output.WriteLine(line);
    }

    private static string CloseOne(string dataDir, Ending ending, TimeSpan after, bool atResult)
    {
        string[] args = ["--autoplay", "--levels", "1000", "--data-dir", dataDir, .. atResult ? new[] { "--fps", "6" } : []];
        using var game = GameProcess.Start(args);
        var printed = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            string window = DesktopTools.WindowOf(game, Patience);
            if (atResult) AwaitResult(game, dataDir);
            Thread.Sleep(after);
            var asked = Stopwatch.StartNew();
            End(game, window, ending);
            Assert.True(game.WaitForExit(Patience), $"{ending} {after.TotalSeconds:0.0} s in: the game did not end");
            var took = asked.Elapsed;

            var lines = printed.Result.Trim().Split('\n');
            var log = File.ReadAllLines(Path.Combine(dataDir, AppServices.LogFileName));
            string how = ending == Ending.Sigterm ? "by SIGTERM" : "by closing the window";
            string summary = lines[^1].Trim();
            Assert.StartsWith("result=", summary);
            Assert.EndsWith($"Session end {how}: {summary}", log[^1]);
            // A close before the bot's level had its result is a closed autoplay run; one on a result panel keeps the result.
            int expected = summary.StartsWith("result=win") ? GameProgram.ExitWin : summary.StartsWith("result=lose") ? GameProgram.ExitLoss : GameProgram.ExitWindowClosed;
            Assert.True(expected == game.ExitCode, $"{ending}: exit {game.ExitCode} for '{summary}'; {errors.Result}");
            // The preferences were saved on the way out.
            Assert.True(File.Exists(Path.Combine(dataDir, Preferences.FileName)), "no preferences saved");
            return $"{ending,-13} {after.TotalSeconds,4:0.0} s {(atResult ? "after the result" : "in              ")}: ended in {took.TotalMilliseconds,5:0} ms, {summary}";
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    // The level's end event is written as the result comes; its panel follows within a second.
    private static void AwaitResult(Process game, string dataDir)
    {
        string events = Path.Combine(dataDir, "events.jsonl");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience && !game.HasExited)
        {
            if (File.Exists(events) && File.ReadAllText(events).Contains("\"name\":\"level_finish\"")) return;
            Thread.Sleep(50);
        }
        Assert.Fail($"the bot's first level had no result within {Patience.TotalSeconds} s");
    }

    private static void End(Process game, string window, Ending ending)
    {
        switch (ending)
        {
            case Ending.WindowManager:
                DesktopTools.Run("wmctrl", "-ic", window);
                break;
            case Ending.AltF4:
                DesktopTools.KeysTo(window, "alt+F4");
                break;
            case Ending.CloseButton:
                lock (DesktopTools.Hands)
                {
                    // The button stands at the right end of the title bar, above the picture.
                    DesktopTools.Run("xdotool", "windowactivate", "--sync", window);
                    var (x, y, width, _) = DesktopTools.Geometry(window);
                    DesktopTools.Run("xdotool", "mousemove", $"{x + width - 10}", $"{y - 10}");
                    Thread.Sleep(100);
                    DesktopTools.Run("xdotool", "click", "1");
                }
                break;
            case Ending.Sigterm:
                DesktopTools.Run("kill", "-TERM", $"{game.Id}");
                break;
        }
    }
}
