using Brickway.Desktop;
using Brickway.Desktop.Replay;
using Brickway.Desktop.Window;
using Brickway.Tests.Levels;
using Brickway.Tests.Rendering;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using Xunit;

namespace Brickway.Tests.Replay;

/// <summary>A run played in the real window with the mouse and keys, through the devices, then replayed headless.</summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public class WindowRecordingTests(SharedWindow shared)
{
    [DrivenWindowFact]
    public void ARunPlayedByMouseAndKeysInTheWindowReplaysHeadlessToItsLine()
    {
        var window = shared.window;
        using var folder = new TempFolder();
        string file = Path.Combine(folder.path, "window.bwr");
        var options = new HostOptions
        {
            dataDir = Path.Combine(folder.path, "data"), contentDir = LevelRun.ContentFolder, record = file, level = 2,
            fps = 60f, fixedStep = true, frames = 600,
        };
        var start = Recorder.Capture(options);
        string line;
        using (var recorder = Recorder.Create(file))
        {
            var engine = GameProgram.CreateEngine(options, TextWriter.Null);
            recorder.Begin(engine, start, options.contentDir);
            var session = new GameSession(engine, options);
            string id = Xdotool.Run("search --name \"^window tests$\"").Split('\n')[0].Trim();
            // Sent at frames, so a slow machine gets the same play: a click to start, a drag forward, keys to walk.
            var script = new Dictionary<int, string>
            {
                [90] = $"mousemove --window {id} 270 700 click 1",
                [120] = "mousedown 1",
                [124] = "mousemove_relative -- 0 -40",
                [128] = "mousemove_relative -- 0 -40",
                [250] = "mouseup 1",
                [270] = "keydown w",
                [360] = "keyup w",
                [370] = "keydown d",
                [400] = "keyup d",
                [420] = "key Escape",
            };
            try
            {
                WindowHost.Play(window, options, engine, _ => { }, () => { }, frame =>
                {
                    session.BeforeFrame(frame);
                    if (script.TryGetValue(frame, out var command)) Xdotool.Run(command);
                }, session.KeepGoing, 1f / 60f, step: recorder.Step);
            }
            finally
            {
                // The window tests after this one must not find the mouse held or resting over their window.
                Xdotool.Run("mouseup 1 keyup w keyup d mousemove 1270 1010");
            }
            Assert.True(recorder.Finish(closed: false) > 0);
            line = session.FinalSummary().ToString();
        }
        // Walked without input, the character would carry nothing.
        Assert.DoesNotContain("bricks=0", line);

        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameProgram.Run(["--headless", "--replay", file], output, errors);

        Assert.Equal("", errors.ToString());
        Assert.Equal((0, line), (code, output.ToString().Trim()));
    }
}
