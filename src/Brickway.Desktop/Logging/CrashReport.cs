using Brickway.Platform;
using Brickway.Platform.Services;

namespace Brickway.Desktop.Logging;

/// <summary>
/// An error nothing else caught, on any thread: it goes into the log with its stack, a short note beside the log
/// says what happened (a windowed program started from the desktop has no console to show it), and the program
/// ends with <see cref="GameProgram.ExitCrash"/>.
/// </summary>
public static class CrashReport
{
    private static Engine? _engine;
    private static int _reported;

    /// <summary>The engine whose log and data folder take the report.</summary>
    public static void Watch(Engine engine)
    {
        _engine = engine;
        _reported = 0;
    }

    /// <summary>Runs the program; an error that escapes it, or any other thread, is reported and ends the program.</summary>
    public static int Guard(Func<int> program, TextWriter errors)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Report(e.ExceptionObject as Exception ?? new Exception($"{e.ExceptionObject}"), errors);
            Environment.Exit(GameProgram.ExitCrash);
        };
        try { return program(); }
        catch (Exception e)
        {
            Report(e, errors);
            return GameProgram.ExitCrash;
        }
    }

    /// <summary>Logs the error and writes the note; returns the note's path, or null where no note could be written.</summary>
    public static string? Report(Exception error, TextWriter errors)
    {
        // Two threads failing at once: the first tells it.
        if (Interlocked.Exchange(ref _reported, 1) == 1) return null;
        var engine = _engine;
        string? note = null;
        try
        {
            if (engine != null && engine.App.ownsDataFolder) note = WriteNote(engine.App.persistentDataPath, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine?.Log.Warning($"The crash note could not be written: {e.Message}");
        }
        engine?.Log.Error($"Crash: an error nothing caught ended the game{(note != null ? $" (note: {note})" : "")}: {error}");
        engine?.Log.Info($"Session end by a crash: {error.GetType().Name}");
        // Standard error may be gone with its terminal; the log and the note have it then.
        try { errors.WriteLine($"Brickway: the game stopped on an unexpected error{(note != null ? $"; the note '{note}' and the log beside it tell what happened" : "")}: {error}"); }
        catch (IOException) { }
        return note;
    }

    private static string WriteNote(string folder, Exception error)
    {
        var now = DateTime.UtcNow;
        var path = Path.Combine(folder, $"crash-{now:yyyyMMdd-HHmmss-fff}.txt");
        // A new file of its own: never written through whatever stands at that name.
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        using var text = new StreamWriter(file);
        text.Write($"""
            Brickway {AppServices.programVersion} stopped on an error it did not expect, at {now:yyyy-MM-dd HH:mm:ss} UTC.
            The progress saved before it is kept. Please send this note with {AppServices.LogFileName} from this folder.

            {error}

            """);
        return path;
    }
}
