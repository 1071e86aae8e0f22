using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using Brickway.Platform.Storage;

namespace Brickway.Platform.Services;

/// <summary>
/// The application around the game: where its files live, its version and platform, the web-page opener,
/// and the pause, resume and quit notifications the host sends. Preferences are saved on pause and quit.
/// </summary>
public sealed class AppServices
{
    private readonly Log _log;
    private readonly Preferences _preferences;
    private string? _dataPath;
    private bool _quitting;

    public AppServices(Log log, Preferences preferences)
    {
        _log = log;
        _preferences = preferences;
        _log.AddSink(WriteToLogFile);
    }

    /// <summary>The log of a game that holds its data folder, in that folder; past the size it starts afresh, the one before kept as brickway.log.1.</summary>
    public const string LogFileName = "brickway.log";
    public const long MaxLogFileBytes = 1 << 20;

    private string? _logMended, _logBroken;
    private bool _inLogSink;

    private void WriteToLogFile(LogEntry entry)
    {
        // A message the file's own writing logs goes to the other sinks only.
        if (_dataPath == null || _logBroken == _dataPath || _inLogSink) return;
        _inLogSink = true;
        var path = Path.Combine(_dataPath, LogFileName);
        try
        {
            if (!ownsDataFolder) return;
            var line = System.Text.Encoding.UTF8.GetBytes(LogLines(DateTime.UtcNow, entry));
            LineFile.Append(path, line, MaxLogFileBytes, mendEnd: _logMended != path, _log);
            _logMended = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logBroken = _dataPath;
            _log.Warning($"The log cannot be written to '{path}' ({e.Message}); it goes on without a file");
        }
        finally { _inLogSink = false; }
    }

    /// <summary>
    /// An entry as the log file has it: every line of the message begins with its time and level, the lines after
    /// the first indented, so each line found by a search still says when it was written.
    /// </summary>
    public static string LogLines(DateTime utc, LogEntry entry)
    {
        var head = $"{utc:yyyy-MM-ddTHH:mm:ss.fffZ} {entry.level}:";
        var text = new System.Text.StringBuilder();
        var lines = entry.message.TrimEnd('\n').Split('\n');
        for (int i = 0; i < lines.Length; i++) text.Append(head).Append(i == 0 ? " " : "   ").Append(lines[i].TrimEnd('\r')).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The user's local application data folder + "Brickway" ($XDG_DATA_HOME or ~/.local/share on Linux), also
    /// when that folder does not exist yet: progress never depends on where the game was started.
    /// </summary>
    public static string DefaultDataPath
    {
        get
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(local) || !Path.IsPathRooted(local))
                local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } home ? home : Path.GetTempPath(), ".local", "share");
            return Path.Combine(local, "Brickway");
        }
    }

    /// <summary>
    /// Where the progress record, preferences, events and logs live. Until the host sets it this reports
    /// <see cref="DefaultDataPath"/> without touching the disk; setting it creates the folder and reloads the preferences.
    /// </summary>
    public string persistentDataPath
    {
        get => _dataPath ?? DefaultDataPath;
        set
        {
            string full;
            try { full = Path.GetFullPath(value); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                _log.Error($"'{value}' is not usable as the data folder: {e.Message}");
                return;
            }
            try { Directory.CreateDirectory(full); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Could not create the data folder '{full}': {e.Message}");
            }
            _dataPath = full;
            bool owns = ownsDataFolder;
            // Another game's temporaries may be its save in flight: only the holder of the folder sweeps.
            if (owns) AtomicFile.RemoveStaleTemporaries(full, _log);
            _preferences.Load(full, owns);
        }
    }

    private string? _lockedPath;
    private bool _ownsLockedPath;

    /// <summary>
    /// True when this game holds the data folder and so may write its files. A second game on a held folder
    /// is told so in one log line and plays on without saving, touching none of the folder's files.
    /// </summary>
    public bool ownsDataFolder
    {
        get
        {
            var path = persistentDataPath;
            if (_lockedPath == path) return _ownsLockedPath;
            _lockedPath = path;
            string? problem;
            try
            {
                Directory.CreateDirectory(path);
                _ownsLockedPath = DataFolderLock.TryHold(path, out problem);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                (_ownsLockedPath, problem) = (false, e.Message);
            }
            _lockProblem = _ownsLockedPath ? null : problem;
            if (!_ownsLockedPath) _log.Warning($"Data folder '{path}': {problem}; this game plays without saving");
            return _ownsLockedPath;
        }
    }

    private string? _lockProblem;

    /// <summary>Why this game cannot save to its data folder ("another game is using it", "its lock file … is read-only"); null when it can.</summary>
    public string? dataFolderProblem => ownsDataFolder ? null : _lockProblem;

    /// <summary>The game's version, e.g. "1.0.0" (build metadata after '+' left off).</summary>
    public string version => programVersion;

    /// <summary>The same version without an engine, for the command line.</summary>
    public static string programVersion { get; } = ReadVersion();

    public PlatformKind platform = DetectPlatform();

    /// <summary>Set by the host when it runs without a window: web pages are then only logged, never opened.</summary>
    public bool headless;

    /// <summary>Whether the window has the keyboard focus; the host keeps it current.</summary>
    public bool isFocused = true;

    public bool isPaused { get; private set; }

    /// <summary>Memory the runtime may use, in MB.</summary>
    public int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The address last handed to <see cref="OpenURL"/> and accepted, as given.</summary>
    public string? lastOpenedURL { get; private set; }

    public event Action? Paused;
    public event Action? Resumed;
    public event Action? Quitting;

    /// <summary>The host reports the app going to the background (true) or coming back (false).</summary>
    public void NotifyPause(bool paused)
    {
        if (paused == isPaused) return;
        isPaused = paused;
        Raise(paused ? Paused : Resumed, paused ? "pause" : "resume");
        if (paused) _preferences.Save();
    }

    /// <summary>The host reports that the app is about to quit; only the first call counts.</summary>
    public void NotifyQuit()
    {
        if (_quitting) return;
        _quitting = true;
        Raise(Quitting, "quit");
        _preferences.Save();
    }

    // Each listener on its own, so one that fails neither stops the others nor the save after them.
    private void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { _log.Error($"A {what} listener ({d.Method.DeclaringType?.Name}.{d.Method.Name}) failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>
    /// Opens a web page in the desktop's browser. Only absolute http and https addresses are accepted;
    /// anything else is logged and ignored. The address goes to the opener as one argument, never through a shell.
    /// </summary>
    public void OpenURL(string url)
    {
        var start = BuildOpener(url, platform, out var problem);
        if (start == null && problem != null)
        {
            _log.Warning($"Not opening '{url}': {problem}");
            return;
        }
        lastOpenedURL = url;
        if (headless || start == null)
        {
            _log.Info($"Open URL (not launched here): {url}");
            return;
        }
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"Could not open '{url}' with '{start.FileName}': {e.Message}");
        }
    }

    /// <summary>
    /// The process that opens <paramref name="url"/> on <paramref name="on"/>, or null. Null with a problem when the
    /// address is refused; null without one when the address is fine but the platform has no opener.
    /// </summary>
    internal static ProcessStartInfo? BuildOpener(string url, PlatformKind on, out string? problem)
    {
        problem = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            problem = "not an absolute web address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"the scheme '{uri.Scheme}' is not http or https";
            return null;
        }
        string? opener = on switch
        {
            PlatformKind.LinuxPlayer => "xdg-open",
            PlatformKind.OSXPlayer => "open",
            PlatformKind.WindowsPlayer => "explorer.exe",
            _ => null,
        };
        if (opener == null) return null;
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        // The escaped form: spaces, quotes and line breaks arrive as %20, %22, %0A, never as separators.
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    private static PlatformKind DetectPlatform()
    {
        if (OperatingSystem.IsWindows()) return PlatformKind.WindowsPlayer;
        if (OperatingSystem.IsMacOS()) return PlatformKind.OSXPlayer;
        if (OperatingSystem.IsAndroid()) return PlatformKind.Android;
        return PlatformKind.LinuxPlayer;
    }

    private static string ReadVersion()
    {
        var assembly = typeof(AppServices).Assembly;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(text)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
