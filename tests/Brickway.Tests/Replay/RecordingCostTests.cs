using System.Numerics;
using Brickway.Desktop.Replay;
using Brickway.Tests.Levels;
using Brickway.Tests.Services;
using Xunit;

namespace Brickway.Tests.Replay;

/// <summary>Recording runs in every frame of a recorded run: it must not feed the garbage collector.</summary>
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
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200, 5000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheStateHashOfALevelAllocatesNothingAndSeesTheCharacterMove()
    {
        using var run = new LevelRun(2);
        run.engine.Step(1f / 60f);
        ulong first = StateHash.Of(run.engine);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool same = true;
        for (int i = 0; i < 10; i++) same &= StateHash.Of(run.engine) == first;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(same);

        run.player.transform.position += new Vector3(0f, 0f, 0.001f);
        Assert.NotEqual(first, StateHash.Of(run.engine));
    }
}
