using System.Text.Json;
using Brickway.Platform.Storage;
using Brickway.Platform.UI;

namespace Brickway.Platform.Services;

/// <summary>
/// The key-value store of the player's small settings (upgrade levels and the like): whole numbers,
/// floats and texts, kept in one JSON file in the data folder. One key holds one value of one kind;
/// asking for another kind gives the default. The file is rewritten only when something changed.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    /// <summary>Bounds of what the store takes: settings are short, and the whole file must stay small to write and read.</summary>
    public const int MaxKeyLength = 256, MaxTextLength = 16 * 1024, MaxFileBytes = 1 << 20;

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind kind, int whole, float real, string? text);

    private static readonly (string name, Kind kind)[] Sections = { ("int", Kind.Int), ("float", Kind.Float), ("string", Kind.String) };

    private readonly Log _log;
    private readonly Dictionary<string, Entry> _values = new();
    // Sections of the file that this game does not read (a newer game's), as their JSON text: written back as they were.
    private readonly List<(string name, string raw)> _otherSections = new();
    private string? _path;
    private bool _dirty;
    // Another game holds the folder: the file is read, never written or moved.
    private bool _readOnly;

    public Preferences(Log log) => _log = log;

    /// <summary>The file the store lives in; null until the data folder is known.</summary>
    public string? filePath => _path;

    /// <summary>True while a change has not reached the file.</summary>
    public bool hasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.whole : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.real : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var e) && e.kind == Kind.String ? e.text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value)
    {
        // The file cannot hold these, and a NaN interval would stall the game anyway.
        if (!float.IsFinite(value))
        {
            _log.Warning($"Preference '{key}' not set: {value} is not a finite number");
            return;
        }
        Put(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0f, value));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    private void Put(string key, Entry entry)
    {
        if (key.Length > MaxKeyLength || entry.text?.Length > MaxTextLength)
        {
            _log.Warning($"Preference '{(key.Length > 40 ? key[..40] + "…" : key)}' not set: keys are at most {MaxKeyLength} characters and texts at most {MaxTextLength}");
            return;
        }
        if (_values.TryGetValue(key, out var old) && old == entry) return;
        _values[key] = entry;
        _dirty = true;
    }

    /// <summary>
    /// Writes the file when something changed since the last write. A failed write is logged and kept
    /// pending, so the next save tries again. Returns false only when a write failed.
    /// </summary>
    public bool Save()
    {
        if (!_dirty || _path == null) return true;
        if (_readOnly) return false;
        try
        {
            AtomicFile.WriteAllBytes(_path, Serialize());
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            _log.Warning($"Could not write the preferences file '{_path}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Binds the store to the file in <paramref name="folder"/> and reads it. Changes pending for a previous
    /// file are written there first. A file that cannot be read is set aside and the store starts empty. Without
    /// <paramref name="writable"/> the file is only read: a damaged one stays where it is.
    /// </summary>
    internal void Load(string folder, bool writable)
    {
        if (_path != null) Save();
        _path = Path.Combine(folder, FileName);
        _readOnly = !writable;
        _values.Clear();
        _otherSections.Clear();
        _dirty = false;
        if (!File.Exists(_path) && !Directory.Exists(_path)) return;

        string? problem;
        if (RegularFile.ReadBounded(_path, MaxFileBytes, out var unread) is not { } bytes) problem = $"it {unread}";
        else
        {
            // Whatever the bytes hold, the game starts: bad text inside a key surfaces only as the parser reaches it.
            try { problem = Parse(bytes); }
            catch (Exception e) when (e is not OutOfMemoryException) { problem = $"{e.GetType().Name}: {e.Message}"; }
        }
        if (problem == null) return;

        _values.Clear();
        _otherSections.Clear();
        var aside = writable ? AtomicFile.SetAside(_path, _log) : null;
        _log.Warning($"Preferences file '{_path}' is damaged ({problem}); starting with empty preferences"
            + (aside != null ? $", the old file is kept as '{aside}'" : ""));
    }

    /// <summary>
    /// Fills the store from the file's bytes; returns what is wrong with them as a whole, or null. A value of the
    /// wrong kind (or a section that is no object) is left out with one warning for all of them, so one bad setting
    /// resets only itself; sections the game does not know are kept as they stand and written back.
    /// </summary>
    private string? Parse(byte[] bytes)
    {
        // An editor may put a byte-order mark before the text; the parser takes none.
        var text = bytes.AsMemory();
        if (bytes.AsSpan().StartsWith(ByteOrderMark)) text = text[ByteOrderMark.Length..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { return e.Message; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            var reset = new List<string>();
            foreach (var property in root.EnumerateObject())
            {
                int known = Array.FindIndex(Sections, s => s.name == property.Name);
                if (known < 0)
                {
                    if (!_otherSections.Any(o => o.name == property.Name)) _otherSections.Add((property.Name, property.Value.GetRawText()));
                    continue;
                }
                var (name, kind) = Sections[known];
                var section = property.Value;
                if (section.ValueKind != JsonValueKind.Object)
                {
                    reset.Add($"'{name}' is not an object");
                    continue;
                }
                foreach (var item in section.EnumerateObject())
                {
                    if (_values.ContainsKey(item.Name)) reset.Add($"'{name}' › '{item.Name}' appears twice");
                    else if (Read(kind, item.Value) is { } entry) _values[item.Name] = entry;
                    else reset.Add($"'{name}' › '{item.Name}' is not a{(kind == Kind.Int ? " whole number" : kind == Kind.Float ? " finite number" : " text")}");
                }
            }
            if (reset.Count > 0)
                _log.Warning($"Preferences file '{_path}': {string.Join("; ", reset)}; {(reset.Count == 1 ? "that setting is" : "those settings are")} reset to the default, the others kept");
            return null;
        }
    }

    private static Entry? Read(Kind kind, JsonElement v)
    {
        switch (kind)
        {
            case Kind.Int:
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? new Entry(Kind.Int, i, 0f, null) : null;
            case Kind.Float:
                return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? new Entry(Kind.Float, 0, f, null) : null;
            default:
                return v.ValueKind == JsonValueKind.String ? new Entry(Kind.String, 0, 0f, v.GetString()) : null;
        }
    }

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private byte[] Serialize()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (name, raw) in _otherSections)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: true);
            }
            foreach (var (name, kind) in Sections)
            {
                w.WriteStartObject(name);
                foreach (var key in keys)
                {
                    var e = _values[key];
                    if (e.kind != kind) continue;
                    switch (kind)
                    {
                        case Kind.Int: w.WriteNumber(key, e.whole); break;
                        case Kind.Float: w.WriteNumber(key, e.real); break;
                        default: w.WriteString(key, e.text); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
