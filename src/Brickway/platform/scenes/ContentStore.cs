using Brickway.Platform.Content;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.Scenes;

/// <summary>Stored templates by resource path ("Levels/Level 3"), read once and then kept.</summary>
public sealed class ContentStore
{
    private readonly IResourceSource? _source;
    private readonly Log _log;
    private readonly Dictionary<string, SceneObject?> _cache = new();
    // The content folder is read by one thread at a time; a read on a worker holds this while it reads.
    private readonly object _gate = new();
    // A template read on a worker, with the log its messages wait in until the game's thread takes the read.
    private (string path, Task<SceneObject?> read, Log log)? _reading;

    internal ContentStore(IResourceSource? source, Log log)
    {
        _source = source;
        _log = log;
    }

    /// <summary>
    /// A plain text file of the content folder, such as a notice the game shows; null (with an error naming the file)
    /// when the content has none or it cannot be read. Only names inside the content folder are taken.
    /// </summary>
    public string? LoadText(string fileName)
    {
        if (_source is not ContentLibrary library)
        {
            _log.Error($"Text file '{fileName}': this game has no content folder to read it from");
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(library.Folder, fileName));
        if (!full.StartsWith(library.Folder, StringComparison.Ordinal))
        {
            _log.Error($"Text file '{fileName}' lies outside the content folder; not read");
            return null;
        }
        var text = ContentFile.ReadText(full, library.Folder, out var problem);
        if (text == null) _log.Error($"Text file '{full}' {problem}");
        return text;
    }

    /// <summary>The template at the path, or null when there is none (the caller reports it).</summary>
    public SceneObject? Load(string path)
    {
        if (_cache.TryGetValue(path, out var t)) return t;
        FinishReading();
        if (_cache.TryGetValue(path, out t)) return t;
        SceneObject? loaded;
        lock (_gate) loaded = Read(path, _log);
        // A failed load is not remembered: the file may be fixed while the game runs.
        if (loaded != null) _cache[path] = loaded;
        return loaded;
    }

    /// <summary>The template at the path if it has been read, without reading it.</summary>
    public SceneObject? Held(string path) => _cache.TryGetValue(path, out var t) ? t : null;

    private SceneObject? Read(string path, Log log)
    {
        try { return _source?.LoadTemplate(path, log); }
        catch (Exception e)
        {
            log.Error($"Resource '{path}' could not be read: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Starts reading the template at the path from the content folder on a worker, so no frame waits for a whole
    /// level's file; <see cref="Load"/> of it later takes the read (waiting for it if it is still going). Other
    /// sources are read now. One read runs at a time: starting another takes the one before first.
    /// </summary>
    public void LoadInBackground(string path)
    {
        if (_cache.ContainsKey(path) || _reading?.path == path) return;
        if (_source is not ContentLibrary)
        {
            Load(path);
            return;
        }
        FinishReading();
        var log = new Log();
        _reading = (path, Task.Run(() => { lock (_gate) return Read(path, log); }), log);
    }

    /// <summary>False while a read started by <see cref="LoadInBackground"/> goes on; once it is done, the store holds it.</summary>
    public bool isReading
    {
        get
        {
            if (_reading is { } r && r.read.IsCompleted) FinishReading();
            return _reading != null;
        }
    }

    /// <summary>
    /// Takes the worker's read into the store, waiting for it if it is still going, and writes its messages to the
    /// log. Everything else that reads the content folder calls this first.
    /// </summary>
    internal void FinishReading()
    {
        if (_reading is not { } r) return;
        _reading = null;
        var loaded = r.read.GetAwaiter().GetResult();
        foreach (var entry in r.log.entries) _log.Write(entry.level, entry.message);
        if (loaded != null) _cache[r.path] = loaded;
    }

    /// <summary>
    /// Reads changed content files again while the game runs (see <see cref="ContentLibrary.Reload"/>) and lets go
    /// of the templates rebuilt from them. <paramref name="restartScene"/> says whether the scene of build index
    /// <paramref name="activeScene"/> is built from a rebuilt file or holds a rebuilt template (a level it spawned),
    /// so it has to load again to show the change.
    /// </summary>
    public ContentReload Reload(IEnumerable<string> changedFiles, int activeScene, out bool restartScene,
                                Action<ContentLibrary, Log, IReadOnlySet<string>>? check = null)
    {
        restartScene = false;
        if (_source is not ContentLibrary library)
        {
            _log.Error("Content reload: this game has no content folder to read from");
            return ContentReload.Nothing;
        }
        FinishReading();
        var result = library.Reload(changedFiles, _log, check);
        foreach (var path in result.rebuilt) restartScene |= _cache.Remove(path);
        if (activeScene >= 0 && activeScene < library.SceneCount && result.rebuilt.Contains(library.ScenePaths[activeScene]))
            restartScene = true;
        return result;
    }

    /// <summary>
    /// Drops the template at the path, so what it holds can go once no copy refers to it (a level when the next one
    /// starts); a later load reads it again.
    /// </summary>
    public void Release(string path)
    {
        FinishReading();
        _cache.Remove(path);
        _source?.Forget(path);
    }
}
