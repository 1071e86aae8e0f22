using Brickway.Platform;

namespace Brickway.Desktop;

/// <summary>The desktop program: reads the command line and runs the game headless or in a window.</summary>
public static class GameProgram
{
    public const int ExitWin = 0, ExitLoss = 1, ExitUsage = 2, ExitOutOfFrames = 3;

    public static int Main(string[] args, TextWriter output, TextWriter errors)
    {
        var options = HostOptions.Parse(args, out var problem);
        if (options == null)
        {
            errors.WriteLine($"Brickway: {problem}. See README.md for the options.");
            return ExitUsage;
        }
        if (options.validateContent) return ContentValidator.Run(options.contentDir, output) == 0 ? 0 : 1;
        if (options.headless) return RunHeadless(options, output, errors);
        errors.WriteLine("Brickway: the window is not available in this build; use --headless.");
        return ExitUsage;
    }

    private static int RunHeadless(HostOptions options, TextWriter output, TextWriter errors)
    {
        var engine = new Engine();
        engine.App.headless = true;
        engine.App.platform = PlatformKind.Headless;
        engine.App.persistentDataPath = options.dataDir ?? AppServices.DefaultDataPath;
        engine.Log.AddSink(e => { if (e.level != LogLevel.Info) errors.WriteLine($"{e.level}: {e.message}"); });
        int frames = HeadlessHost.Run(engine, options.frames ?? 600, options.fps);
        output.WriteLine(new RunSummary("none", 1, frames, 0, 0));
        return ExitOutOfFrames;
    }
}
