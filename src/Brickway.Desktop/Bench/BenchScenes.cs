using System.Diagnostics;
using Brickway.Platform;
using StandardAssets;

namespace Brickway.Desktop.Bench;

/// <summary>
/// The game's own levels as bench scenes: the game scene opened at a level and played by the autoplay bot, as
/// <c>--autoplay</c> plays it. Progress is kept in a scratch data folder, so a bench never touches the player's save.
/// </summary>
public static class BenchScenes
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The level numbers (from 1) of the content's level files, in order; new files count without a change here.</summary>
    public static IReadOnlyList<int> Levels(HostOptions options)
    {
        var dir = Path.Combine(options.contentDir, "Levels");
        var levels = new List<int>();
        if (!Directory.Exists(dir)) return levels;
        foreach (var file in Directory.EnumerateFiles(dir, "Level *.json"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file)["Level ".Length..], out int n) && n >= 1) levels.Add(n);
        levels.Sort();
        return levels;
    }

    /// <summary>The game scene opened at <paramref name="level"/> (from 1), in a fresh engine over the same content.</summary>
    public static Engine Level(HostOptions options, int level, TextWriter errors)
    {
        var scratch = new HostOptions
        {
            contentDir = options.contentDir,
            design = options.design,
            headless = options.headless,
            // Its own folder: benches and tests of other checkouts may run at the same time.
            dataDir = Directory.CreateTempSubdirectory("brickway-bench-").FullName,
        };
        // The record and the run's result are static: the next engine must start as fresh as the first.
        SaveData.data = null;
        Values.levelCompleted = null;
        SA.Hide.isGame = false;
        var engine = GameProgram.CreateEngine(scratch, errors);
        SaveData.Load();
        SaveData.data!.level = level - 1;
        SaveData.Save();
        engine.LoadSceneNow(1);
        return engine;
    }

    /// <summary>
    /// Plays the opened level with the bot at 60 frames per second until its result has played out or
    /// <paramref name="afterStep"/> (frame from 1, the step's time in ms, bytes the step allocated) says stop.
    /// The same level plays the same way every time. Returns the frames played.
    /// </summary>
    public static int Play(Engine engine, Func<int, double, long, bool> afterStep)
    {
        var options = new HostOptions { autoplay = true };
        var session = new GameSession(engine, options);
        int maxFrames = GameProgram.DefaultFrames(options);
        int frame = 0;
        while (frame < maxFrames)
        {
            frame++;
            session.BeforeFrame(frame);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            engine.Step(FrameTime);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (!afterStep(frame, ms, allocated) || !session.KeepGoing()) break;
        }
        return frame;
    }

    /// <summary>Ends <paramref name="engine"/>, so the next level's engine starts from a fresh run state, and removes its scratch folder.</summary>
    public static void Close(Engine engine)
    {
        engine.MakeCurrent();
        engine.Dispose();
        try { Directory.Delete(engine.App.persistentDataPath, recursive: true); }
        catch (IOException) { }
    }
}
