using System.Numerics;
using Brickway.Desktop.Replay;
using Brickway.Tests.Levels;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using Xunit;

namespace Brickway.Tests.Replay;

/// <summary>
/// Recording runs in every frame of a recorded run: it must not feed the garbage collector. Each cost is measured in
/// two runs: an allocation per frame shows in both, a one-off by the runtime on a busy machine in one only.
/// </summary>
public class RecordingCostTests
{
    [Fact]
    public void RecordingAFrameAllocatesNothing()
    {
        using var folder = new TempFolder();
        using var recorder = Recorder.Create(Path.Combine(folder.path, "cost.bwr"));
        var engine = new Platform.Engine();
        recorder.Begin(engine, new RecordingStart(), folder.path);
        // Every frame differs from the one before, so none is folded into a run of repeats; past a buffer's worth too.
        void Frames(int from, int count)
        {
            for (int f = from; f < from + count; f++)
            {
                engine.Input.pointerPosition = new Vector2(f, f * 0.5f);
                engine.Input.SetButton(0, f % 3 == 0);
                recorder.Step(engine, 1f / 60f + f * 1e-7f);
            }
        }
        Frames(0, 200);
        long start = GC.GetAllocatedBytesForCurrentThread();
        Frames(200, 5000);
        long middle = GC.GetAllocatedBytesForCurrentThread();
        Frames(5200, 5000);
        Assert.Equal(0, Math.Min(middle - start, GC.GetAllocatedBytesForCurrentThread() - middle));
    }

    [Fact]
    public void TheStateHashOfALevelAllocatesNothingAndSeesTheCharacterMove()
    {
        using var run = new LevelRun(2);
        run.engine.Step(1f / 60f);
        ulong first = StateHash.Of(run.engine);
        bool same = true;
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) same &= StateHash.Of(run.engine) == first;
        long middle = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) same &= StateHash.Of(run.engine) == first;
        Assert.Equal(0, Math.Min(middle - start, GC.GetAllocatedBytesForCurrentThread() - middle));
        Assert.True(same);

        run.player.transform.position += new Vector3(0f, 0f, 0.001f);
        Assert.NotEqual(first, StateHash.Of(run.engine));
    }

    // A window lays the UI out every frame, a headless replay never: that must not count, a panel placed otherwise must.
    [Fact]
    public void TheStateHashSeesAPanelPlacedOtherwiseButNotWhoAskedWhereItIs()
    {
        using var run = new LevelRun(2);
        run.engine.Step(1f / 60f);
        var widgets = run.engine.FindAll<Platform.UI.RectTransform>();
        var coins = run.engine.Find("UI/Coins/CoinBar").GetComponent<Platform.UI.RectTransform>()!;
        ulong unasked = StateHash.Of(run.engine);

        foreach (var widget in widgets) widget.GetScreenRect();
        ulong laidOut = StateHash.Of(run.engine);
        Assert.Equal(unasked, laidOut);

        coins.anchoredPosition += new Vector2(0f, 1f);
        ulong slid = StateHash.Of(run.engine);
        Assert.NotEqual(laidOut, slid);
        foreach (var widget in widgets) widget.GetScreenRect();
        Assert.Equal(slid, StateHash.Of(run.engine));

        // Moved by its transform, as a clip moves it: seen at once, and the same once laid out.
        coins.transform.localPosition += new Vector3(3f, 0f, 0f);
        ulong moved = StateHash.Of(run.engine);
        Assert.NotEqual(slid, moved);
        foreach (var widget in widgets) widget.GetScreenRect();
        Assert.Equal(moved, StateHash.Of(run.engine));

        coins.localScale *= 1.5f;
        Assert.NotEqual(moved, StateHash.Of(run.engine));
    }
}
