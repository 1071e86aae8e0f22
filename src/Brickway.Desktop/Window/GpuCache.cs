using StandardAssets;

namespace Brickway.Desktop.Window;

/// <summary>
/// GPU copies of engine resources (meshes, textures), keyed by what they copy. A copy is made when first asked for and
/// made again when the resource's version changes; one not asked for in its keep time (frames) is released
/// (its object or screen went away).
/// </summary>
internal sealed class GpuCache<TKey, TGpu> : IDisposable where TKey : notnull
{
    private sealed class Entry
    {
        public TGpu gpu = default!;
        public int version;
        public int lastUsed;
    }

    // Unused copies are looked for this often; the check walks every entry.
    private const int SweepFrames = 60;

    private readonly int _keepFrames;
    private readonly Func<TKey, TGpu> _upload;
    private readonly Action<TGpu> _unload;
    private readonly Dictionary<TKey, Entry> _entries;
    private readonly List<TKey> _stale = new();
    private int _frame;

    public GpuCache(int keepFrames, Func<TKey, TGpu> upload, Action<TGpu> unload, IEqualityComparer<TKey>? comparer = null)
    {
        _keepFrames = keepFrames;
        _upload = upload;
        _unload = unload;
        _entries = new Dictionary<TKey, Entry>(comparer);
    }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepFrames != 0) return;
        foreach (var (key, entry) in _entries)
            if (_frame - entry.lastUsed > _keepFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            _unload(_entries[key].gpu);
            _entries.Remove(key);
        }
        _stale.Clear();
    }

    /// <summary>The GPU copy of <paramref name="key"/> at <paramref name="version"/>, uploaded again when that changed.</summary>
    public TGpu Get(TKey key, int version)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry { version = version, gpu = _upload(key) };
            _entries[key] = entry;
        }
        else if (entry.version != version)
        {
            _unload(entry.gpu);
            entry.gpu = _upload(key);
            entry.version = version;
        }
        entry.lastUsed = _frame;
        return entry.gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) _unload(entry.gpu);
        _entries.Clear();
    }
}
