using System.Diagnostics;
using Brickway.Desktop.Window;
using Raylib_cs;
using StandardAssets;

namespace Brickway.Desktop.Bench;

/// <summary>
/// The window's frame time over the whole game: every level played by the bot in the window at 60 game frames a
/// second, each frame stepped and drawn as the game draws it, counted from the start tap to the result. The worst
/// frame is named with its level and frame, so a spike can be played again.
/// </summary>
public static class WindowLevelsBench
{
    /// <param name="only">A level to play alone (<c>--bench --level N</c>); null plays them all.</param>
    public static void Run(TextWriter output, WindowContext window, HostOptions levels, int? only, TextWriter errors)
    {
        var numbers = only is int one ? [one] : BenchScenes.Levels(levels);
        var frames = new FrameTimes(numbers.Count * GameProgram.DefaultFrames(new HostOptions { autoplay = true }));
        double worst = 0;
        int worstLevel = 0, worstFrame = 0;
        foreach (int level in numbers)
        {
            var engine = BenchScenes.Level(levels, level, errors);
            window.Attach(engine);
            BenchScenes.Play(engine, (frame, stepMs, _) =>
            {
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                window.Draw(engine);
                Raylib.EndDrawing();
                double ms = stepMs + Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (!SA.Hide.isGame) return true;
                frames.Add(ms);
                if (ms > worst) (worst, worstLevel, worstFrame) = (ms, level, frame);
                return true;
            });
            BenchScenes.Close(engine);
        }
        output.WriteLine($"window frames over {(only != null ? "level " + only : "all " + numbers.Count + " levels")} played by the bot, {(window.castShadows ? "cast shadows" : "blob shadows")}, "
            + $"from the start tap to the result: {frames}, worst {worst:F1} ms (level {worstLevel}, frame {worstFrame}), {frames.count} frames");
    }
}
