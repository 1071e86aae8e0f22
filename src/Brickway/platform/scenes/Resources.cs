namespace Brickway.Platform;

/// <summary>Stored templates by resource path ("Levels/Level 3"), read once and then kept.</summary>
public sealed class Resources
{
    private readonly IResourceSource? _source;
    private readonly Log _log;
    private readonly Dictionary<string, SceneObject?> _cache = new();

    internal Resources(IResourceSource? source, Log log)
    {
        _source = source;
        _log = log;
    }

    /// <summary>The template at the path, or null when there is none (the caller reports it).</summary>
    public SceneObject? Load(string path)
    {
        if (_cache.TryGetValue(path, out var t)) return t;
        SceneObject? loaded = null;
        try { loaded = _source?.LoadTemplate(path, _log); }
        catch (Exception e) { _log.Error($"Resource '{path}' could not be read: {e.GetType().Name}: {e.Message}"); }
        // A failed load is not remembered: the file may be fixed while the game runs.
        if (loaded != null) _cache[path] = loaded;
        return loaded;
    }
}
