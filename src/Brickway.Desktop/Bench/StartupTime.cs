using System.Diagnostics;
using System.Globalization;
using Brickway.Desktop.Window;
using Brickway.Game.Level;
using Brickway.Platform;
using Raylib_cs;
using StandardAssets;

namespace Brickway.Desktop.Bench;

/// <summary>
/// Time from process start to the first menu frame that takes a tap, with the steps on the way. <see cref="Probe"/>
/// runs in a fresh process of the game (<c>--startup-time</c>); <see cref="Run"/> starts that process a few times
/// from <c>--bench</c>, each time after a process that only opens a bare window of the same library
/// (<c>--startup-floor</c>), and prints the medians and the start's overhead over that floor.
/// </summary>
public static class StartupTime
{
    private const int Runs = 5;
    private const string Mark = "startup-mark ";
    private const string TapMark = "first menu frame that takes a tap";

    /// <summary>Plays from the loading scene in the window and stops after the first menu frame that takes a tap.</summary>
    public static int Probe(HostOptions options, TextWriter output, TextWriter errors)
    {
        // Marks are stamped on the way and turned into seconds from process start at the end: reading the process's
        // start time and the local clock the first time costs milliseconds the start it measures should not carry.
        var marks = new List<(string name, long stamp)>();
        void Note(string name) => marks.Add((name, Stopwatch.GetTimestamp()));
        Note("runtime started, Main runs");
        Platform.Engine engine;
        WindowContext window;
        try { window = WindowHost.Open(() => GameProgram.CreatePlayingEngine(options, errors), out engine, options); }
        catch (GraphicsSetupException e)
        {
            errors.WriteLine($"Brickway: {e.Message}");
            return 1;
        }
        Note("window, shaders and fonts ready; loading and game scene read meanwhile");
        bool shown = false;
        long now;
        double nowSeconds, tapFrame, playFrame;
        TimeSpan compiling;
        long compiled, peak;
        using (window)
        {
            WindowHost.Play(window, options, engine, _ => { }, () => { },
                frame =>
                {
                    if (frame == 2) Note("first loading frame shown");
                    if (!shown && engine.ActiveSceneIndex == LoadScript.GameScene)
                    {
                        shown = true;
                        Note("first menu frame shown (fading in)");
                    }
                },
                // The tap starts the level once the game scene's fade has cleared and no longer catches the pointer.
                () => !(GameManager.scr != null && Fade.scr is { animate: false, alpha: 0f }));
            Note(TapMark);
            now = Stopwatch.GetTimestamp();
            nowSeconds = SinceProcessStart();
            compiling = System.Runtime.JitInfo.GetCompilationTime();
            compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            peak = Process.GetCurrentProcess().PeakWorkingSet64;
            (tapFrame, playFrame) = FirstTap(window, options, engine);
        }
        foreach (var (name, stamp) in marks)
            output.WriteLine($"{Mark}{(nowSeconds - Stopwatch.GetElapsedTime(stamp, now).TotalSeconds).ToString("F3", CultureInfo.InvariantCulture)} {name}");
        output.WriteLine($"{Mark}{compiling.TotalSeconds.ToString("F3", CultureInfo.InvariantCulture)} of it compiling {compiled} methods (JIT)");
        output.WriteLine($"{Mark}{peak / 1e6:F0} MB peak memory");
        output.WriteLine($"{TapFrameMark}{tapFrame.ToString("F1", CultureInfo.InvariantCulture)} {playFrame.ToString("F1", CultureInfo.InvariantCulture)}");
        return 0;
    }

    private const string TapFrameMark = "first-tap-frame ";
    /// <summary>Frames of play after the first start tap whose median the tap's frame is set against.</summary>
    private const int PlayFramesAfterTap = 120;

    /// <summary>
    /// Taps to start the level in the menu that just took its first tap, as a player would, and times each frame from
    /// one to the next: the frame that starts the level (its step, its draw and its wait for the next frame) and the
    /// median of the <see cref="PlayFramesAfterTap"/> frames of play after it, in milliseconds.
    /// </summary>
    private static (double tapFrame, double playFrame) FirstTap(WindowContext window, HostOptions options, Platform.Engine engine)
    {
        var session = new GameSession(engine, new HostOptions { autoplay = true });
        var play = new FrameTimes(PlayFramesAfterTap);
        double tapFrame = double.NaN;
        long last = 0;
        bool playing = false;
        WindowHost.Play(window, options, engine, _ => { }, () => { },
            frame =>
            {
                long stamp = Stopwatch.GetTimestamp();
                double ms = Stopwatch.GetElapsedTime(last, stamp).TotalMilliseconds;
                last = stamp;
                // The interval ending now is the last frame's: it started the level if the game was not on before it.
                bool now = SA.Hide.isGame;
                if (now && !playing && double.IsNaN(tapFrame)) tapFrame = ms;
                else if (playing) play.Add(ms);
                playing = now;
                session.BeforeFrame(frame);
            },
            () => play.count < play.capacity && engine.Clock.frameCount < MaxFramesToTap);
        return (tapFrame, play.median);
    }

    /// <summary>Game frames the bot gets to start the level and play after it; far more than it needs.</summary>
    private const int MaxFramesToTap = 100_000;

    /// <summary>
    /// A bare window of the same library and size: opened, cleared and shown once, closed. Its time from process start
    /// is the floor of the game's start on this machine.
    /// </summary>
    public static int Floor(TextWriter output, TextWriter errors)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowContext.Width, WindowContext.Height, WindowHost.Title + " floor");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("Brickway: the bare window could not be opened");
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        output.WriteLine($"{Mark}{SinceProcessStart().ToString("F3", CultureInfo.InvariantCulture)} bare window opened, shown and closed");
        return 0;
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>The loading scene's own waits: its delay and two fades, the loading screen's out and the menu's in.</summary>
    public static double Waits => LoadScript.StartDelay + 2 / Config.AnimationSettings.fadeSceneSpeed;

    /// <summary>
    /// Starts this program with <c>--startup-floor</c> and <c>--startup-time</c> in turn, <see cref="Runs"/> times, and
    /// prints each step's median and the overhead of the start over the floor and the loading scene's waits.
    /// </summary>
    public static void Run(TextWriter output, HostOptions options)
    {
        var runs = new List<string[]>();
        var overheads = new FrameTimes(Runs);
        var floors = new FrameTimes(Runs);
        var taps = new List<string>();
        for (int i = 0; i < Runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("brickway-startup-");
            try
            {
                var floor = RunProbe(options, data.FullName, "--startup-floor");
                var lines = RunProbe(options, data.FullName, "--startup-time");
                if (lines == null || floor == null) return;
                if (lines.FirstOrDefault(l => l.StartsWith(TapFrameMark, StringComparison.Ordinal)) is { } tap)
                {
                    var ms = tap[TapFrameMark.Length..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                    taps.Add($"{ms[0]:F1} ms = {ms[0] / ms[1]:F1}");
                    lines = lines.Where(l => l != tap).ToArray();
                }
                runs.Add(lines);
                floors.Add(Seconds(floor[0]));
                overheads.Add(Seconds(lines.First(l => l.EndsWith(TapMark, StringComparison.Ordinal))) - Seconds(floor[0]) - Waits);
            }
            finally { data.Delete(recursive: true); }
        }
        output.WriteLine($"Start-up, median of {Runs} fresh processes (seconds from process start):");
        for (int line = 0; line < runs[0].Length; line++)
        {
            var values = new FrameTimes(Runs);
            foreach (var run in runs) values.Add(double.Parse(run[line].Split(' ')[0], CultureInfo.InvariantCulture));
            output.WriteLine($"  {values.median,7:F3} {runs[0][line][(runs[0][line].IndexOf(' ') + 1)..]}");
        }
        output.WriteLine($"  {floors.median,7:F3} a bare window opened, shown and closed (the floor)");
        output.WriteLine($"start-up overhead over the floor and the loading scene's waits ({LoadScript.StartDelay} s delay, two fades of "
            + $"{1 / Config.AnimationSettings.fadeSceneSpeed:F2} s): median {overheads.median:F3} s, from {overheads.Percentile(0):F3} to {overheads.Percentile(100):F3} s (target at most 0.1 s)");
        output.WriteLine($"the frame after the first start tap, in the window, in each fresh process against its median frame of play: {string.Join("; ", taps)} median frames (target at most 2)");
    }

    private static double Seconds(string line) => double.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture);

    private static string[]? RunProbe(HostOptions options, string dataDir, string probe)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as "dotnet Brickway.Desktop.dll" the program is the runtime host; else it is our own launcher.
        var program = Environment.ProcessPath ?? "dotnet";
        start.FileName = program;
        if (Path.GetFileNameWithoutExtension(program) == "dotnet") start.ArgumentList.Add(typeof(StartupTime).Assembly.Location);
        foreach (var arg in new[] { probe, "--data-dir", dataDir, "--content", options.contentDir }) start.ArgumentList.Add(arg);
        if (options.design != null) { start.ArgumentList.Add("--design"); start.ArgumentList.Add(options.design); }
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(Mark, StringComparison.Ordinal)) lines.Add(line[Mark.Length..]);
            else if (line.StartsWith(TapFrameMark, StringComparison.Ordinal)) lines.Add(line);
        process.WaitForExit();
        if (process.ExitCode == 0 && lines.Count > 0) return lines.ToArray();
        Console.Error.WriteLine($"bench: the start-up run failed (exit {process.ExitCode}): {stderr.Result}");
        return null;
    }
}
