using Brickway.Desktop.Window;
using Brickway.Platform.Services;

namespace Brickway.Desktop.Bench;

/// <summary>
/// What <c>--bench</c> prints: the simulation on the built-in collider field, the memory of a 72-level session; then, in the window, every level
/// played by the bot to find the heaviest moment, the simulation leading up to it, and its picture drawn by ours
/// and by the bare loops, with the scaling table, the level starts and the window's frames over every level;
/// last the start-up time of the game.
/// </summary>
public static class BenchSuite
{
    /// <summary>Steps timed on each side of the heaviest moment.</summary>
    private const int SimulationFrames = 150;

    public static int Run(TextWriter output, HostOptions options, TextWriter errors)
    {
        output.WriteLine("Simulation, headless: collider field");
        EngineBench.Run(output);
        int code = AudioBench.Run(output);
        LongSessionMemory.Run(output, options, errors);
        SimulationScaling.Run(output, new HostOptions { contentDir = options.contentDir, design = options.design, headless = true }, errors);
        FrameRateBench.Run(output, options);
        CollectGarbage();

        if (OpenWindow(output, options) is not { } window) return 1;
        using (window)
        {
            // Every run measures text as the window draws it, so the replay plays exactly as the search did.
            var levels = new HostOptions { contentDir = options.contentDir, design = options.design, headless = true };
            // --level N looks for the heaviest moment in that level only.
            var moment = HeaviestMoment.Find(levels, options.level, window.Attach, errors);
            if (moment == null)
            {
                output.WriteLine($"bench: no levels in {options.contentDir}");
                return 1;
            }
            output.WriteLine($"Heaviest moment over {(options.level != null ? "level " + options.level : BenchScenes.Levels(levels).Count + " levels")}: {moment}");

            var steps = new FrameTimes(2 * SimulationFrames + 1);
            BenchScenes.Close(moment.Replay(levels, window.Attach, errors, moment.frame + SimulationFrames, steps));
            output.WriteLine($"simulation, {steps.count} frames round it: {steps}, {steps.allocatedPerFrame:0.#} bytes allocated per frame");
            var play = new FrameTimes(moment.steps.Length);
            foreach (double ms in moment.steps) play.Add(ms);
            var (worstFrom, worst) = moment.WorstSecond();
            output.WriteLine($"simulation of level {moment.level}'s play, {play.count} frames: {play}, worst step {play.Percentile(100):F3} ms; "
                + $"its worst second (frames {worstFrom} to {worstFrom + worst.count - 1}): {worst}, worst step {worst.Percentile(100):F3} ms");

            var engine = moment.Replay(levels, window.Attach, errors, moment.frame);
            var now = HeaviestMoment.Count(engine, moment.level, moment.frame);
            if (!now.SameAs(moment)) output.WriteLine($"bench: the replay stands at {now}, not where the search saw it");

            output.WriteLine($"Rendering it, held still, in the {WindowContext.Width} x {WindowContext.Height} window:");
            RenderBench.Run(output, window, engine);
            BenchScenes.Close(engine);
            CollectGarbage();
            LevelStartBench.Run(output, window, levels, moment.level, errors);
            WindowLevelsBench.Run(output, window, levels, options.level, errors);
        }
        StartupTime.Run(output, options);
        return code;
    }

    /// <summary>The levels whose starts <c>--bench-starts</c> times without a <c>--level</c>: a short one and a long one.</summary>
    private static readonly int[] StartLevels = [6, 19];

    /// <summary>What <c>--bench-starts</c> prints: the level starts of <see cref="Run"/> and the start-up, nothing else.</summary>
    public static int RunStarts(TextWriter output, HostOptions options, TextWriter errors)
    {
        if (OpenWindow(output, options) is not { } window) return 1;
        using (window)
        {
            var levels = new HostOptions { contentDir = options.contentDir, design = options.design, headless = true };
            foreach (int level in options.level is int given ? [given] : StartLevels)
            {
                LevelStartBench.Run(output, window, levels, level, errors);
                CollectGarbage();
            }
        }
        StartupTime.Run(output, options);
        return 0;
    }

    private static WindowContext? OpenWindow(TextWriter output, HostOptions options)
    {
        try
        {
            var window = WindowContext.Open(WindowHost.Title + " bench", vSync: false, new Log());
            window.castShadows = options.shadows;
            window.smoothEdges = options.smoothEdges;
            return window;
        }
        catch (GraphicsSetupException e)
        {
            output.WriteLine($"bench: {e.Message}");
            return null;
        }
    }

    // The scaling tables leave a hundred thousand copies behind: collected here, not in the frames measured next.
    private static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
