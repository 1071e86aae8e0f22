namespace Brickway.Desktop.Bench;

/// <summary>
/// What <c>--bench</c> prints: the simulation on the built-in collider field and on the heaviest level
/// (headless), then that level in the window against the bare loop. Without levels the window shows the demo scene.
/// </summary>
public static class BenchSuite
{
    public static int Run(TextWriter output, HostOptions options, TextWriter errors)
    {
        output.WriteLine("Simulation, headless:");
        int code = EngineBench.Run(output);
        var headless = new HostOptions { contentDir = options.contentDir, design = options.design, headless = true };
        // --level picks the level to measure; by default the heaviest one.
        int level = options.level ?? BenchScenes.HeaviestLevel(headless, errors);
        if (level > 0) code |= EngineBench.RunScene(output, () => BenchScenes.Level(headless, level, errors), $"Level {level}");
        else output.WriteLine($"engine bench: no levels in {options.contentDir}; only the collider field is measured");
        code |= AudioBench.Run(output);

        output.WriteLine("Rendering, in the window:");
        if (level == 0) return code | RenderBench.Run(output);
        var windowed = new HostOptions { contentDir = options.contentDir, design = options.design };
        return code | RenderBench.Run(output, () => BenchScenes.Level(windowed, level, errors), $"Level {level}");
    }
}
