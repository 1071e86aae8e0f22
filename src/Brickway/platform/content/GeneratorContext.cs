using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace Brickway.Platform.Content;

/// <summary>What a generator works with: its parameters, the object it fills, and the file's way of making objects.</summary>
public sealed class GeneratorContext
{
    /// <summary>Objects all generators of one file may make together, nested generators included.</summary>
    public const int MaxObjectsPerFile = 200_000;

    private readonly ContentFileReader _reader;
    // Entries already made once: later copies of a broken entry would only repeat its problems.
    private readonly Dictionary<string, bool> _made = new();

    internal GeneratorContext(ContentFileReader reader, SceneObject parent, string generator, JsonElement parameters)
    {
        _reader = reader;
        this.parent = parent;
        this.generator = generator;
        this.parameters = parameters;
    }

    /// <summary>The object whose children list holds the entry; generated objects become its children.</summary>
    public SceneObject parent { get; }
    public string generator { get; }
    public JsonElement parameters { get; }

    /// <summary>Logs one problem of this entry and carries on.</summary>
    public void Error(string what) => _reader.Error(parent, $"generate {generator}: {what}");

    /// <summary>Stops the whole entry with one problem.</summary>
    public static Exception Fail(string what) => new ContentException(what);

    /// <summary>Fails on a parameter the generator does not know (a typo would otherwise go unnoticed).</summary>
    public void CheckKnown(params string[] known)
    {
        foreach (var p in parameters.EnumerateObject())
            if (p.Name != "generate" && Array.IndexOf(known, p.Name) < 0)
                throw Fail($"unknown parameter '{p.Name}' (known: {string.Join(", ", known)})");
    }

    public JsonElement? Element(string name) => parameters.TryGetProperty(name, out var v) ? v : null;

    public int Int(string name, int fallback, int min)
    {
        if (Element(name) is not { } v) return fallback;
        int n;
        try { n = ValueReader.Int(v); }
        catch (ContentException x) { throw Fail($"{name}: {x.Message}"); }
        return n >= min ? n : throw Fail($"{name}: {n} is below {min}");
    }

    /// <summary>An array of three numbers, or one number for all three.</summary>
    public Vector3 Vector(string name, Vector3 fallback)
    {
        if (Element(name) is not { } v) return fallback;
        try { return v.ValueKind == JsonValueKind.Number ? new Vector3((float)ValueReader.Number(v)) : ValueReader.Vector3Of(v); }
        catch (ContentException x) { throw Fail($"{name}: {x.Message}"); }
    }

    public string Text(string name, string fallback)
    {
        if (Element(name) is not { } v) return fallback;
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail($"{name}: expected text");
    }

    /// <summary>
    /// Adds one generated child from an entry: a template path ("Templates/Brick") or an object in the
    /// file's own syntax (which may itself copy a template with overrides). The cell position is added
    /// to the entry's own position. Null when the entry could not be made (already reported).
    /// </summary>
    public SceneObject? AddChild(JsonElement entry, string name, Vector3 position)
    {
        if (entry.ValueKind is not (JsonValueKind.String or JsonValueKind.Object))
            throw Fail("an entry must be a template path or an object");
        // Generators inside generators multiply: the whole file shares one budget, so no count can hang the load.
        if (++_reader.generatedObjects > MaxObjectsPerFile)
            throw Fail($"the file's generators make more than {MaxObjectsPerFile} objects in all");
        string key = KeyOf(entry);
        bool seen = _made.TryGetValue(key, out bool madeBefore);
        if (seen && !madeBefore) return null;
        SceneObject? obj;
        string where = $"{_parentPath ??= parent.Path}/{name}";
        if (seen) _reader.muted++;
        try
        {
            if (entry.ValueKind == JsonValueKind.String)
            {
                obj = _reader.CopyTemplate(entry.GetString()!, where);
                obj?.transform.SetParent(parent.transform, false);
            }
            else obj = _reader.ReadObject(entry, parent.transform, name, where, forcedName: name);
        }
        finally
        {
            if (seen) _reader.muted--;
        }
        _made[key] = obj != null;
        if (obj == null) return null;
        obj.name = name;
        obj.transform.localPosition += position;
        return obj;
    }

    // The raw text of the last entry made is its key in _made: a grid hands over the same entry for every cell, and
    // taking the text anew for each of a level's bricks copied it thousands of times.
    private byte[] _lastRaw = Array.Empty<byte>();
    private string _lastKey = "";
    private string? _parentPath;

    private string KeyOf(JsonElement entry)
    {
        var raw = JsonMarshal.GetRawUtf8Value(entry);
        if (!raw.SequenceEqual(_lastRaw))
        {
            _lastRaw = raw.ToArray();
            _lastKey = entry.GetRawText();
        }
        return _lastKey;
    }

    /// <summary>The base name of an entry: its "name", else the last part of its template path, else "Object".</summary>
    public static string BaseName(JsonElement entry)
    {
        if (entry.ValueKind == JsonValueKind.Object)
        {
            if (entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) return n.GetString()!;
            if (entry.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String) entry = t;
            else return "Object";
        }
        if (entry.ValueKind != JsonValueKind.String) return "Object";
        var path = entry.GetString()!;
        return path[(path.LastIndexOf('/') + 1)..];
    }

    /// <summary>Fills a name pattern: {name}, {index}, {layer}, {row}, {column}.</summary>
    public static string Name(string pattern, string baseName, int index, int layer, int row, int column)
    {
        // Numbers are written only where the pattern has their place: this runs once a generated object.
        var name = pattern.Replace("{name}", baseName);
        name = Fill(name, "{index}", index);
        name = Fill(name, "{layer}", layer);
        name = Fill(name, "{row}", row);
        return Fill(name, "{column}", column);
    }

    private static string Fill(string pattern, string place, int value)
        => pattern.Contains(place, StringComparison.Ordinal)
            ? pattern.Replace(place, value.ToString(System.Globalization.CultureInfo.InvariantCulture))
            : pattern;
}
