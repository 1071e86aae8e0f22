using System.Runtime.InteropServices;
using Brickway.Desktop.Window;
using Brickway.Platform;
using Brickway.Platform.Services;
using Raylib_cs;

namespace Brickway.Desktop.Logging;

/// <summary>
/// The lines that frame a session in the log, so a log sent with a bug report tells which game ran where and how it
/// ended: a header when the game starts (versions, system, data folder, options), the window's graphics and size once
/// it is open, and the summary line with how the session ended.
/// </summary>
public static class SessionLog
{
    /// <summary>The command line as given, for the header; the program sets it as it starts.</summary>
    public static string[] arguments = [];

    /// <summary>The header; <paramref name="contentVersion"/> is <see cref="ContentVersion.Of"/> the content folder.</summary>
    public static void Start(Engine engine, string contentVersion)
    {
        string given = arguments.Length == 0 ? "none" : string.Join(' ', arguments.Select(a => a.Contains(' ') ? $"\"{a}\"" : a));
        engine.Log.Info($"Session start: Brickway {AppServices.programVersion}, content {contentVersion}; "
                        + $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}); {RuntimeInformation.FrameworkDescription}; "
                        + $"data folder {engine.App.persistentDataPath}; options: {given}");
        CrashReport.Watch(engine);
    }

    /// <summary>Once the window is open and sized: its graphics, the screen it is on and its size.</summary>
    public static void Window(Log log)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetWindowPosition();
        string state = Raylib.IsWindowFullscreen() ? ", full screen" : Raylib.IsWindowMaximized() ? ", maximised" : "";
        log.Info($"Window: {GraphicsInfo.Describe()}; screen {Raylib.GetMonitorWidth(monitor)} × {Raylib.GetMonitorHeight(monitor)}, "
                 + $"window {Raylib.GetScreenWidth()} × {Raylib.GetScreenHeight()} at {at.X:0}, {at.Y:0}{state}");
    }

    /// <summary>The session's last line: its summary line and how it ended.</summary>
    public static void End(Log log, RunSummary summary, string how) => log.Info($"Session end {how}: {summary}");
}
