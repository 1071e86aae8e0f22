using System.Diagnostics;
using Brickway.Desktop.Window;
using Raylib_cs;
using StandardAssets;

namespace Brickway.Desktop.Bench;

/// <summary>
/// A level start and a retry in the window, stepped and drawn frame by frame as a player sees them: a level is played
/// to its win and NEXT pressed; the next level is lost a second after its start tap and TRY AGAIN pressed. Each start
/// runs from the result to a second after the new level's scene came up, and its worst frame is set against the
/// median frame of the first level's play. Bytes are counted over all threads: a start reads and copies on workers.
/// </summary>
public static class LevelStartBench
{
    private const int FramesAfterLoad = 60;
    private const int FramesBeforeLoss = 60;
    /// <summary>Room for a whole level, its result and two starts at 60 frames per second.</summary>
    private const int MaxFrames = 15_000;

    private sealed class Start(string name)
    {
        public readonly string name = name;
        public long bytes;
        public double worst, worstCollecting;
        public int worstGeneration = -1;
        public int worstFrame, loadFrame = -1, frames;
    }

    public static void Run(TextWriter output, WindowContext window, HostOptions levels, int level, TextWriter errors)
    {
        var engine = BenchScenes.Level(levels, level, errors);
        window.Attach(engine);
        // What the game's window does on its loading screen's idle frames, so no start pays for it.
        Raylib.BeginDrawing();
        window.scene.Warm();
        window.fonts.Preload();
        Raylib.EndDrawing();
        var session = new GameSession(engine, new HostOptions { autoplay = true, levels = 3 });
        var play = new FrameTimes(MaxFrames);
        var starts = new List<Start>();
        Start? current = null;
        int loads = 0, playedBeforeLoss = 0;
        var collections = new int[GC.MaxGeneration + 1];
        engine.SceneLoaded += scene =>
        {
            if (scene.buildIndex != LoadScript.GameScene) return;
            loads++;
            if (current != null) current.loadFrame = current.frames;
        };

        for (int frame = 1; frame <= MaxFrames && starts.Count < 2; frame++)
        {
            session.BeforeFrame(frame);
            if (loads == 1 && current == null && SA.Hide.isGame && ++playedBeforeLoss == FramesBeforeLoss) SA.End(false, 0f);

            long bytes = GC.GetTotalAllocatedBytes(precise: true);
            var paused = GC.GetTotalPauseDuration();
            for (int g = 0; g <= GC.MaxGeneration; g++) collections[g] = GC.CollectionCount(g);
            long start = Stopwatch.GetTimestamp();
            engine.Step(BenchScenes.FrameTime);
            Raylib.BeginDrawing();
            window.Draw(engine);
            Raylib.EndDrawing();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;

            if (current == null && Values.levelCompleted.HasValue)
                current = new Start(loads == 0 ? $"level start, level {level} to the next by NEXT" : $"retry of level {level + 1} by TRY AGAIN");
            if (current != null)
            {
                current.frames++;
                current.bytes += bytes;
                if (ms > current.worst)
                {
                    (current.worst, current.worstFrame) = (ms, current.frames);
                    current.worstCollecting = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
                    current.worstGeneration = DeepestCollectedSince(collections);
                }
                if (current.loadFrame >= 0 && current.frames - current.loadFrame >= FramesAfterLoad)
                {
                    starts.Add(current);
                    current = null;
                }
            }
            else if (loads == 0 && SA.Hide.isGame) play.Add(ms);
        }
        BenchScenes.Close(engine);

        double median = play.median;
        output.WriteLine($"Level starts in the window; median frame of play {median:F1} ms over {play.count} frames:");
        if (starts.Count < 2) output.WriteLine($"  bench: only {starts.Count} of the two starts came within {MaxFrames} frames");
        foreach (var s in starts)
            output.WriteLine($"  {s.name}: worst frame {s.worst:F1} ms = {s.worst / median:F1} median frames (target at most 2), "
                + $"at frame {s.worstFrame - s.loadFrame - 1:+0;-0;0} from the load"
                + (s.worstGeneration < 0 ? " (no collection in it); " : $" ({s.worstCollecting:F1} ms of it collecting garbage, generation {s.worstGeneration}); ")
                + $"{s.bytes / 1e6:F2} MB allocated (target under 4 MB) over {s.frames} frames from the result to a second after the load");
    }

    /// <summary>The deepest generation collected since the counts were taken; −1 when none was.</summary>
    private static int DeepestCollectedSince(int[] counts)
    {
        for (int g = counts.Length - 1; g >= 0; g--)
            if (GC.CollectionCount(g) != counts[g]) return g;
        return -1;
    }
}
