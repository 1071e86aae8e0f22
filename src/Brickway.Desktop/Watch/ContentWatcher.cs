using Brickway.Platform.Services;

namespace Brickway.Desktop.Watch;

/// <summary>
/// Notices saved files of the content folder: the file system's change events, and a poll of each file's write time
/// and size for the events a system drops (network folders, some editors' ways of saving). A file counts once it has
/// been quiet for <see cref="Quiet"/>, so an editor that writes in several steps gives one reload. Only content
/// files (.json) count: an editor's backup and swap files come and go unseen.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>How long a save must rest before it is read: editors write, truncate and rename in bursts.</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// The poll's pace. A change the poll finds counts once the next poll finds the file as it was, so a save in
    /// steps is one change here too, and one the events missed is still read within a second.
    /// </summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(400);

    private readonly string _folder;
    private readonly object _lock = new();
    // Files seen changing, relative to the folder with '/', and when they were seen last on the watcher's clock.
    private readonly Dictionary<string, TimeSpan> _pending = new(StringComparer.Ordinal);
    // One fine clock for every time the watcher takes; a test times the watcher by the same one.
    private readonly Func<TimeSpan> _clock;
    // What the poll saw of each file last: written time and length.
    private readonly Dictionary<string, (DateTime written, long length)> _stamps = new(StringComparer.Ordinal);
    // Files the last poll found changed, to be reported once a poll finds them unchanged.
    private readonly HashSet<string> _moving = new(StringComparer.Ordinal);
    private readonly FileSystemWatcher? _events;
    private readonly Timer _poll;
    private bool _disposed;

    public ContentWatcher(string folder, Log log, bool fileEvents = true, Func<TimeSpan>? clock = null)
    {
        _folder = Path.GetFullPath(folder);
        _clock = clock ?? SinceStart;
        lock (_lock) Poll(initial: true);
        if (fileEvents)
        {
            try
            {
                _events = new FileSystemWatcher(_folder) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
                _events.Changed += (_, e) => Seen(e.FullPath);
                _events.Created += (_, e) => Seen(e.FullPath);
                _events.Deleted += (_, e) => Seen(e.FullPath);
                _events.Renamed += (_, e) => { Seen(e.OldFullPath); Seen(e.FullPath); };
                _events.Error += (_, e) => log.Warning($"Content watch: the file events of {_folder} failed ({e.GetException().Message}); saves are still found by polling");
                _events.EnableRaisingEvents = true;
            }
            catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
            {
                log.Warning($"Content watch: no file events for {_folder} ({e.Message}); saves are found by polling");
                _events?.Dispose();
                _events = null;
            }
        }
        _poll = new Timer(_ => { lock (_lock) if (!_disposed) Poll(initial: false); }, null, PollInterval, PollInterval);
    }

    /// <summary>
    /// The files changed since the last call once every change has been quiet for <see cref="Quiet"/>; null while
    /// nothing changed or a save is still going on.
    /// </summary>
    public List<string>? TakeSettled()
    {
        lock (_lock)
        {
            if (_pending.Count == 0) return null;
            var now = _clock();
            foreach (var seen in _pending.Values)
                if (now - seen < Quiet) return null;
            var files = _pending.Keys.Order(StringComparer.Ordinal).ToList();
            _pending.Clear();
            return files;
        }
    }

    private void Seen(string fullPath)
    {
        var file = Path.GetRelativePath(_folder, fullPath).Replace('\\', '/');
        if (!IsContent(file) || file.StartsWith("..", StringComparison.Ordinal)) return;
        lock (_lock)
        {
            if (_disposed) return;
            _pending[file] = _clock();
            _moving.Remove(file);
            // The poll then finds this save known and does not report it a second time.
            if (File.Exists(fullPath)) _stamps[file] = StampOf(new FileInfo(fullPath));
            else _stamps.Remove(file);
        }
    }

    private void Poll(bool initial)
    {
        var now = _clock();
        var present = new HashSet<string>(StringComparer.Ordinal);
        var settled = new HashSet<string>(_moving, StringComparer.Ordinal);
        try
        {
            foreach (var info in new DirectoryInfo(_folder).EnumerateFiles("*.json", SearchOption.AllDirectories))
            {
                var file = Path.GetRelativePath(_folder, info.FullName).Replace('\\', '/');
                if (!IsContent(file)) continue;
                present.Add(file);
                var stamp = StampOf(info);
                if (_stamps.TryGetValue(file, out var known) && known == stamp) continue;
                _stamps[file] = stamp;
                settled.Remove(file);
                if (!initial) _moving.Add(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; } // a folder changing under the scan: the next poll sees it
        foreach (var gone in _stamps.Keys.Where(f => !present.Contains(f)).ToList())
        {
            _stamps.Remove(gone);
            settled.Remove(gone);
            _moving.Add(gone);
        }
        foreach (var file in settled)
        {
            _moving.Remove(file);
            // Quiet for a whole poll already: ready at once.
            _pending[file] = now - Quiet;
        }
    }

    private static readonly long Start = System.Diagnostics.Stopwatch.GetTimestamp();

    private static TimeSpan SinceStart() => System.Diagnostics.Stopwatch.GetElapsedTime(Start);

    private static bool IsContent(string file) => file.EndsWith(".json", StringComparison.Ordinal);

    private static (DateTime, long) StampOf(FileInfo info)
    {
        try { return (info.LastWriteTimeUtc, info.Length); }
        catch (IOException) { return default; }
    }

    public void Dispose()
    {
        lock (_lock) _disposed = true;
        _poll.Dispose();
        _events?.Dispose();
    }
}
