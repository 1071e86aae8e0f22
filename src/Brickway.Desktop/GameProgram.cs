using Brickway.Desktop.Audio;
using Brickway.Desktop.Bench;
using Brickway.Desktop.Logging;
using Brickway.Desktop.Replay;
using Brickway.Desktop.Watch;
using Brickway.Desktop.Window;
using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.Content;
using Brickway.Platform.Services;
using Brickway.Platform.Storage;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;
using StandardAssets;

namespace Brickway.Desktop;

/// <summary>The desktop program: reads the command line and runs the game headless or in a window.</summary>
public static class GameProgram
{
    /// <summary>Game time a headless run gets per level by default: room for the longest level and its finale.</summary>
    public const float DefaultSecondsPerLevel = 3 * 60;

    /// <summary>Three minutes of game time per level at the run's frame rate.</summary>
    public static int DefaultFrames(HostOptions options) => (int)Math.Min(int.MaxValue, (long)MathF.Ceiling(DefaultSecondsPerLevel * Clock.GameFramesPerSecond) * options.levels);

    public const int ExitWin = 0, ExitLoss = 1, ExitUsage = 2, ExitOutOfFrames = 3, ExitNoDisplay = 4, ExitNoContent = 5, ExitWindowClosed = 6,
                     ExitReplayDiverged = 7, ExitRecordingCut = 8, ExitCrash = 9, ExitRecordingFailed = 10;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        SessionLog.arguments = args;
        var options = HostOptions.Parse(args, out var problem);
        if (options == null)
        {
            errors.WriteLine($"Brickway: {problem}. Run with --help for the options.");
            return ExitUsage;
        }
        if (options.help)
        {
            output.Write(Usage.Full(AppServices.DefaultDataPath));
            return 0;
        }
        if (options.design != null && DesignNamed(options.design) == null)
        {
            errors.WriteLine($"Brickway: --design must be one of {string.Join(", ", Enum.GetNames<StandardAssets.Version>())}, not '{options.design}'.");
            return ExitUsage;
        }
        if (!RegularFile.IsRegular(Path.Combine(options.contentDir, ContentLibrary.SceneListFile)))
        {
            errors.WriteLine($"Brickway: no game content at '{options.contentDir}' ({ContentLibrary.SceneListFile} is missing or not a plain file); the build must carry its content folder, or give one with --content.");
            return ExitNoContent;
        }
        if (options.version)
        {
            output.WriteLine($"Brickway {AppServices.programVersion}, content {ContentVersion.Of(options.contentDir)}");
            return 0;
        }
        if (options.validateContent) return ContentValidator.Run(options.contentDir, output, LevelContentCheck.Run) == 0 ? 0 : 1;
        // Without its loading and game scenes the window would stay black: no content to play.
        if (new ContentLibrary(options.contentDir, new Log()).SceneCount is var scenes and <= LevelContentCheck.GameSceneIndex)
        {
            errors.WriteLine($"Brickway: the content at '{options.contentDir}' lists {scenes} scene{(scenes == 1 ? "" : "s")} in {ContentLibrary.SceneListFile}; the game needs its loading and game scenes (--validate-content lists the problems).");
            return ExitNoContent;
        }
        if (OutputRefused(options) is { } refused)
        {
            errors.WriteLine($"Brickway: {refused}.");
            return ExitUsage;
        }
        // The bench and the start-up probe open a window whatever --headless says.
        if ((!options.headless || options.bench || options.benchStarts || options.startupTime) && !DisplayAvailable())
        {
            errors.WriteLine("Brickway: no display found (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under xvfb-run.");
            return ExitNoDisplay;
        }
        if (options.bench) return BenchSuite.Run(output, options, errors);
        if (options.benchStarts) return BenchSuite.RunStarts(output, options, errors);
        if (options.startupTime) return StartupTime.Probe(options, output, errors);
        if (options.startupFloor) return StartupTime.Floor(output, errors);

        if (options.replay != null) return ReplayCommand.Run(options, output, errors);
        return Play(options, output, errors);
    }

    /// <summary>
    /// Why an output of the run cannot be written, found before it plays; null when all can. An output only ever
    /// takes the place of a plain file: a device, pipe, socket or folder standing at its path is refused, never
    /// replaced or written into.
    /// </summary>
    private static string? OutputRefused(HostOptions options)
    {
        foreach (var (flag, file) in new[] { ("--screenshot", options.screenshot), ("--audio-out", options.audioOut), ("--record", options.record) })
            if (file != null && RegularFile.NotPlain(file) is { } kind)
                return $"{flag} cannot write '{file}': it is {kind}, not a plain file";
        if (options.screenshot != null && AtomicFile.CannotWrite(options.screenshot) is { } unwritable)
            return $"--screenshot cannot write '{options.screenshot}': {unwritable}";
        return null;
    }

    /// <summary>
    /// Plays the run the options describe, recording it with --record; with a <paramref name="replayer"/> the
    /// recording's input plays instead of the player's or the bot's, and <paramref name="recordedClosed"/> says whether
    /// the recorded window was closed before the end.
    /// </summary>
    internal static int Play(HostOptions options, TextWriter output, TextWriter errors, Replayer? replayer = null, bool recordedClosed = false)
    {
        RecordingStart? start = null;
        Recorder? recorder = null;
        if (options.record != null)
        {
            start = Recorder.Capture(options);
            try { recorder = Recorder.Create(options.record); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"Brickway: cannot write the recording '{options.record}': {e.Message}");
                return ExitUsage;
            }
        }
        using var recording = recorder;
        using var signals = new ShutdownSignals();
        try
        {
            Engine engine;
            WindowContext? window = null;
            if (options.headless) engine = CreatePlayingEngine(options, errors);
            else
            {
                try { window = WindowHost.Open(() => CreatePlayingEngine(options, errors), out engine, options); }
                catch (GraphicsSetupException e)
                {
                    errors.WriteLine($"Brickway: {e.Message}");
                    return 1;
                }
            }
            if (window != null) SessionLog.Window(engine.Log);
            recorder?.Begin(engine, start!, options.contentDir);
            HostStep? step = recorder != null ? recorder.Step : replayer != null ? replayer.Step : null;
            using var audio = new HostAudio(engine, options);
            var session = new GameSession(engine, options, output, drivesInput: replayer == null);
            Func<bool> keepGoing = replayer == null ? () => !signals.requested && session.KeepGoing()
                                                    : () => !signals.requested && session.KeepGoing() && replayer.KeepGoing();
            bool closed;
            if (window == null)
            {
                int frames = replayer != null ? int.MaxValue : options.frames ?? DefaultFrames(options);
                HeadlessHost.Run(engine, frames, options.fps, session.BeforeFrame, keepGoing, step, session.FramesLeft);
                closed = signals.requested;
            }
            else
            {
                using var rumble = new GamepadRumble(engine.Log);
                Haptics.gamepad = rumble;
                var devices = new Devices();
                using var watch = options.watch ? new LiveReload(engine, options.contentDir) : null;
                Action<int>? beforeFrame = watch == null ? null : _ =>
                {
                    watch.ReadKeys(devices);
                    watch.BeforeFrame();
                };
                // A bot, a replay or a run of counted frames (a script's) plays on behind other windows; a player's
                // game waits for the player.
                bool pauses = !options.autoplay && replayer == null && options.frames == null;
                Action sessionFrame = () => session.BeforeFrame(engine.Clock.frameCount + 1);
                engine.beforeGameFrame += sessionFrame;
                using (window) closed = WindowHost.Play(window, options, engine, focused => { if (pauses) engine.App.NotifyPause(!focused); },
                    engine.App.NotifyQuit, beforeFrame, keepGoing, options.fixedStep ? 1f / options.fps : null,
                    watch == null ? null : watch.DrawOver, step, readDevices: replayer == null, pauseUnfocused: pauses, devices: devices,
                    framesLeft: session.FramesLeft);
                engine.beforeGameFrame -= sessionFrame;
                closed |= signals.requested;
            }
            // A signal ends a headless run as a close does; the quit a window sends on its way out is sent here.
            if (window == null && signals.requested) engine.App.NotifyQuit();
            if (replayer != null) closed |= recordedClosed;
            var summary = session.FinalSummary();
            // A terminal that hung up (SIGHUP) takes no more lines; the log keeps the line all the same.
            try { output.WriteLine(summary); }
            catch (IOException e) { engine.Log.Warning($"The summary line could not be printed: {e.Message}"); }
            string? cut = replayer?.Cut;
            SessionLog.End(engine.Log, summary, signals.received is { } signal ? $"by {signal}"
                                                : closed ? "by closing the window" : cut != null ? "at the end of a cut recording" : "at the end of the run");
            bool recordingFailed = recorder != null && recorder.Finish(closed) < 0;
            if (recordingFailed) errors.WriteLine($"Brickway: the recording '{options.record}' could not be written whole (see the log above).");
            if (replayer?.divergedAt != null)
            {
                errors.WriteLine($"Brickway: {replayer.Divergence}.");
                return ExitReplayDiverged;
            }
            if (cut != null)
            {
                errors.WriteLine($"Brickway: {cut}.");
                return ExitRecordingCut;
            }
            // A script that asked for a recording must not take a run without one for a good run.
            if (recordingFailed) return ExitRecordingFailed;
            if (session.anyLoss) return ExitLoss;
            return summary.result switch
            {
                "win" => ExitWin,
                "lose" => ExitLoss,
                _ when !options.autoplay => 0,
                _ => closed ? ExitWindowClosed : ExitOutOfFrames,
            };
        }
        catch
        {
            // The recording of a run that broke off is the one most worth sending: it is closed up to the last frame.
            recorder?.Finish(closed: false);
            throw;
        }
    }

    /// <summary>
    /// <see cref="CreateEngine"/> for a run that plays: the data folder's compile profile starts first, on the thread
    /// that reads the content, so a window's own thread goes straight on to opening the window.
    /// </summary>
    internal static Engine CreatePlayingEngine(HostOptions options, TextWriter errors)
    {
        JitProfile.Start(options.dataDir ?? AppServices.DefaultDataPath, errors);
        return CreateEngine(options, errors);
    }

    /// <summary>The engine over the content folder, with its data folder, log and design chosen; the loading scene is open.</summary>
    public static Engine CreateEngine(HostOptions options, TextWriter errors)
    {
        // The log's first line names the content by a hash of every file: read beside the engine's making.
        var contentVersion = Task.Run(() => ContentVersion.Of(options.contentDir));
        var library = new ContentLibrary(options.contentDir);
        var engine = new Engine(library, library);
        if (options.headless)
        {
            engine.App.headless = true;
            engine.App.platform = PlatformKind.Headless;
        }
        engine.Log.AddSink(e => { if (e.level != LogLevel.Info) errors.WriteLine($"{e.level}: {e.message}"); });
        engine.App.persistentDataPath = options.dataDir ?? AppServices.DefaultDataPath;
        SessionLog.Start(engine, contentVersion.GetAwaiter().GetResult());
        if (options.design != null && DesignNamed(options.design) is { } design) Config.ChooseDesign(design);
        engine.LoadSceneNow(0);
        if (options.level is int level) StartAtLevel(level, engine.Log);
        return engine;
    }

    /// <summary>
    /// Raises the saved level counter so the game opens at the player's level <paramref name="level"/>; the record is
    /// saved, because every part that starts later reads the progress from the file. Progress the player has made is
    /// never taken back: a lower level plays the saved one, with a warning.
    /// </summary>
    private static void StartAtLevel(int level, Log log)
    {
        if (SaveData.data == null) SaveData.Load();
        var record = SaveData.data!;
        if (level - 1 == record.level) return;
        if (level - 1 < record.level)
        {
            log.Warning($"--level {level} is below the saved level {record.level + 1}, and saved progress is never lowered; playing level {record.level + 1}");
            return;
        }
        record.level = level - 1;
        SaveData.Save();
    }

    /// <summary>The design version of that name in any letter case; numbers are not names.</summary>
    public static StandardAssets.Version? DesignNamed(string name)
    {
        foreach (var v in Enum.GetValues<StandardAssets.Version>())
            if (string.Equals(v.ToString(), name, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    private static bool DisplayAvailable()
        => !OperatingSystem.IsLinux()
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
