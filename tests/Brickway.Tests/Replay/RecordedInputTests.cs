using Brickway.Desktop.Replay;
using Brickway.Platform.InputModel;
using Brickway.Tests.Services;
using Xunit;

namespace Brickway.Tests.Replay;

/// <summary>What each frame saw of the buttons, the back key and the pause comes back frame for frame in a replay.</summary>
public class RecordedInputTests
{
    /// <summary>
    /// Each host frame's changes: 'p'/'r' press and release button 0, 'P'/'R' button 1, 'b' the back key, 'z' pause,
    /// 'y' resume, '.' nothing. A host frame of 0.1 s plays six game frames of 1/60 s.
    /// </summary>
    [Theory]
    [InlineData("p . r .", 1 / 60f)]
    [InlineData("pr . .", 1 / 60f)]          // a tap shorter than a frame
    [InlineData("prp . r", 1 / 60f)]         // a tap, then a press left for the next frame
    [InlineData("p rp r .", 1 / 60f)]
    [InlineData("P pR r .", 1 / 60f)]
    [InlineData("b . bp r", 1 / 60f)]
    [InlineData("z . y .", 1 / 60f)]
    [InlineData("prp . r", 0.1f)]            // the tap and the press each get a game frame of the long one
    [InlineData("prprp r .", 0.1f)]          // two taps and a press: each gets a game frame of the long one
    [InlineData("bp r .", 0.1f)]
    [InlineData("p . r . pr .", 1 / 144f)]   // host frames without a game frame keep their changes for the next
    public void EveryFramesButtonsComeBackInTheReplay(string changes, float frameTime)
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
                recorder.Step(engine, frameTime);
                recorded.Add(Seen(engine));
            }
            Assert.True(recorder.Finish(closed: false) > 0);
        }

        var replay = new Replayer(RecordingFile.Open(file));
        var again = new Platform.Engine();
        var replayed = new List<string>();
        for (int f = 0; f < frames.Length; f++)
        {
            replay.Step(again, frameTime);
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
