using Brickway.Desktop.Replay;
using Brickway.Platform.InputModel;
using Brickway.Tests.Services;
using Xunit;

namespace Brickway.Tests.Replay;

/// <summary>What each frame saw of the buttons, the back key and the pause comes back frame for frame in a replay.</summary>
public class RecordedInputTests
{
    /// <summary>
    /// Each frame's changes: 'p'/'r' press and release button 0, 'P'/'R' button 1, 'b' the back key, 'z' pause,
    /// 'y' resume, '.' nothing.
    /// </summary>
    [Theory]
    [InlineData("p . r .")]
    [InlineData("pr . .")]          // a tap shorter than a frame
    [InlineData("prp . r")]         // a tap, then a press left for the next frame
    [InlineData("p rp r .")]
    [InlineData("P pR r .")]
    [InlineData("b . bp r")]
    [InlineData("z . y .")]
    public void EveryFramesButtonsComeBackInTheReplay(string changes)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.path, "input.bwr");
        var frames = changes.Split(' ');
        var recorded = new List<string>();
        using (var recorder = Recorder.Create(file))
        {
            var engine = new Platform.Engine();
            recorder.Begin(engine, new RecordingStart(), folder.path);
            foreach (var frame in frames)
            {
                foreach (char c in frame) Change(engine, c);
                recorder.Step(engine, 1f / 60f);
                recorded.Add(Seen(engine));
            }
            Assert.True(recorder.Finish(closed: false) > 0);
        }

        var replay = new Replayer(RecordingFile.Open(file));
        var again = new Platform.Engine();
        var replayed = new List<string>();
        for (int f = 0; f < frames.Length; f++)
        {
            replay.Step(again, 1f);
            replayed.Add(Seen(again));
        }

        Assert.Equal(recorded, replayed);
        Assert.False(replay.KeepGoing());
    }

    private static void Change(Platform.Engine engine, char c)
    {
        switch (c)
        {
            case 'p' or 'r': engine.Input.SetButton(0, c == 'p'); break;
            case 'P' or 'R': engine.Input.SetButton(1, c == 'P'); break;
            case 'b': engine.Input.PressBack(); break;
            case 'z' or 'y': engine.App.NotifyPause(c == 'z'); break;
        }
    }

    private static string Seen(Platform.Engine engine)
    {
        var i = engine.Input;
        string Button(int b) => (i.GetMouseButtonDown(b) ? "D" : "") + (i.GetMouseButton(b) ? "H" : "") + (i.GetMouseButtonUp(b) ? "U" : "") + "/";
        return Button(0) + Button(1) + (i.GetBackDown() ? "B" : "") + (engine.App.isPaused ? "Z" : "");
    }
}
