/*
 * Runs the game in-process and reads back the log it leaves in its data folder. The first test
 * plays two short sessions into one folder and checks how their headers and end lines frame the
 * log. The second throws inside the crash guard and follows the error into the note, the log and
 * the error stream.
 */
using System.Text.RegularExpressions;
using Brickway.Desktop;
using Brickway.Desktop.Logging;
using Brickway.Platform.Services;
using Brickway.Tests.Levels;
using Brickway.Tests.Services;
using Xunit.Abstractions;

namespace Brickway.Tests.Host;

/// <summary>The log a player sends with a bug report: each session framed by its header and its end, every line timed, a crash noted.</summary>
public class SessionLogTests(ITestOutputHelper output)
{
    /// <summary>
    /// Anchored at the start only, so it checks the stamp and level and leaves the message free.
    /// </summary>
    private static readonly Regex Timed = new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (Info|Warning|Error): ");

    [Fact]
    public void Each_session_starts_with_its_header_ends_with_its_line_and_every_log_line_has_its_time()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.path, "data");
        var lines = new List<string>();
        // Both runs share the data folder, so the second must append to the log of the first. The
        // differing frame counts let the header check below tell the second session from the
        // first.
        foreach (int frames in new[] { 30, 40 })
        {
            var printed = new StringWriter();
            Assert.Equal(0, GameProgram.Run(["--headless", "--frames", $"{frames}", "--data-dir", data, "--content", LevelRun.ContentFolder], printed, TextWriter.Null));
            lines.Add(printed.ToString().Trim());
        }

        var log = File.ReadAllLines(Path.Combine(data, AppServices.LogFileName));
        output.WriteLine(string.Join("\n", log));
        foreach (var line in log) Assert.Matches(Timed, line);
        var starts = log.Select((l, i) => (l, i)).Where(x => x.l.Contains("Info: Session start: ")).Select(x => x.i).ToArray();
        var ends = log.Select((l, i) => (l, i)).Where(x => x.l.Contains("Info: Session end ")).Select(x => x.i).ToArray();
        Assert.Equal(2, starts.Length);
        // Each end must sit right before the next header or close the log: with ten lines and the
        // second header at index 5, the ends are 4 and 9. With the first header at 0, no line
        // falls outside a session.
        Assert.Equal([starts[1] - 1, log.Length - 1], ends);
        Assert.Equal(0, starts[0]);
        string header = log[starts[1]];
        Assert.Contains($"Brickway {AppServices.programVersion}, content {ContentVersion.Of(LevelRun.ContentFolder)}; ", header);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription, header);
        // The folder appears twice, as a full path and as typed among the options. The match stops
        // after "--content ", leaving that value unchecked.
        Assert.Contains($"data folder {Path.GetFullPath(data)}; options: --headless --frames 40 --data-dir {data} --content ", header);
        Assert.EndsWith($"Session end at the end of the run: {lines[0]}", log[ends[0]]);
        Assert.EndsWith($"Session end at the end of the run: {lines[1]}", log[ends[1]]);
    }

    [Fact]
    public void An_error_nothing_caught_is_logged_with_its_stack_leaves_a_note_and_exits_with_its_own_code()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.path, "data");
        var errors = new StringWriter();
        // The guard is handed no folder, yet the note and log are expected in this one, so the
        // engine must be created before the throw.
        int code = CrashReport.Guard(() =>
        {
            using var engine = GameProgram.CreateEngine(new HostOptions { headless = true, dataDir = data, contentDir = LevelRun.ContentFolder }, TextWriter.Null);
            return Fail();
        }, errors);

        Assert.Equal(GameProgram.ExitCrash, code);
        // Exactly one note may exist; its path is then looked for in both the log and the error
        // stream.
        var note = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        var text = File.ReadAllText(note);
        output.WriteLine(text);
        Assert.Contains($"Brickway {AppServices.programVersion} stopped on an error it did not expect", text);
        Assert.Contains("InvalidOperationException: the test's fault", text);
        Assert.Contains($"at {typeof(SessionLogTests).FullName}.{nameof(Fail)}", text);
        var log = File.ReadAllText(Path.Combine(data, AppServices.LogFileName));
        Assert.Contains($"Error: Crash: an error nothing caught ended the game (note: {note}): System.InvalidOperationException: the test's fault", log);
        // A stack frame gets its own "Error:" prefix in the log, unlike in the note.
        Assert.Contains($"Error:      at {typeof(SessionLogTests).FullName}.{nameof(Fail)}", log);
        Assert.EndsWith("Info: Session end by a crash: InvalidOperationException\n", log);
        Assert.Contains(note, errors.ToString());
    }

    /// <summary>
    /// A named method gives the stack a frame that the test can look up by name.
    /// </summary>
    private static int Fail() => throw new InvalidOperationException("the test's fault");
}
