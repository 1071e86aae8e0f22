using System.Text;
using System.Text.Json;

namespace Brickway.Tests.Content;

/// <summary>
/// Finds object subtrees written out more than once: trees of at least <see cref="MinObjects"/> objects that are
/// the same but for their names and values (numbers, texts, colours, references), which a template with overrides
/// should say once. A template copy or a generator entry counts as one object, as it is written.
/// </summary>
public static class ContentRepetition
{
    public const int MinObjects = 6;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>One group of copies: where each copy is ("file: path") and how many objects one holds.</summary>
    public sealed record Copies(int objects, IReadOnlyList<string> places);

    /// <summary>The groups of copies among the files (name, JSON text), largest first; a copy inside a larger copy is left out.</summary>
    public static List<Copies> Find(IEnumerable<(string file, string json)> files)
    {
        var byShape = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var sizes = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (file, json) in files)
        {
            using var doc = JsonDocument.Parse(json, Options);
            Walk(doc.RootElement, file + ": " + NameOf(doc.RootElement), byShape, sizes);
        }
        var groups = byShape.Where(g => g.Value.Count > 1)
            .Select(g => new Copies(sizes[g.Key], g.Value))
            .OrderByDescending(g => g.objects).ToList();
        var reported = new List<Copies>();
        foreach (var g in groups)
            if (!g.places.All(p => reported.Any(r => r.places.Any(outer => p.StartsWith(outer + "/", StringComparison.Ordinal)))))
                reported.Add(g);
        return reported;
    }

    /// <summary>The files of a content folder, paths relative to it.</summary>
    public static IEnumerable<(string file, string json)> FilesOf(string folder) =>
        Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => (Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllText(f)));

    // Returns the number of objects in the subtree, and files the subtree under its shape when it is large enough.
    private static int Walk(JsonElement obj, string place, Dictionary<string, List<string>> byShape, Dictionary<string, int> sizes)
    {
        int objects = 1;
        if (obj.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var child in children.EnumerateArray())
                if (child.ValueKind == JsonValueKind.Object)
                    objects += Walk(child, place + "/" + NameOf(child), byShape, sizes);
        if (objects < MinObjects) return objects;
        var shape = new StringBuilder();
        Shape(obj, null, shape);
        string key = shape.ToString();
        if (!byShape.TryGetValue(key, out var places)) byShape[key] = places = new List<string>();
        places.Add(place);
        sizes[key] = objects;
        return objects;
    }

    // The subtree with its names left out and every value but a component type or template path made alike.
    private static void Shape(JsonElement e, string? key, StringBuilder into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                into.Append('{');
                foreach (var p in e.EnumerateObject().Where(p => p.Name != "name").OrderBy(p => p.Name, StringComparer.Ordinal))
                {
                    into.Append(p.Name).Append(':');
                    Shape(p.Value, p.Name, into);
                    into.Append(',');
                }
                into.Append('}');
                break;
            case JsonValueKind.Array:
                into.Append('[');
                foreach (var x in e.EnumerateArray()) { Shape(x, null, into); into.Append(','); }
                into.Append(']');
                break;
            case JsonValueKind.String when key is "type" or "template" or "generate":
                into.Append(e.GetString());
                break;
            default:
                into.Append('_');
                break;
        }
    }

    private static string NameOf(JsonElement obj)
    {
        foreach (var key in new[] { "name", "template", "generate" })
            if (obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString()!;
        return "Object";
    }
}
