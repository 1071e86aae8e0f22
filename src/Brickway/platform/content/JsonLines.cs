using System.Text;
using System.Text.Json;

namespace Brickway.Platform.Content;

/// <summary>
/// The line of each property and array element of a JSON text, by its path from the root ("/children/3/position").
/// Built only when a file has a problem to report, so a clean file costs nothing.
/// </summary>
internal sealed class JsonLines
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    public JsonLines(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // One frame per open object or array: the path to it, and for an array the index of its next element.
        var open = new Stack<(string path, int next)>();
        string? property = null;
        int line = 1, counted = 0;
        try
        {
            while (reader.Read())
            {
                int at = (int)reader.TokenStartIndex;
                for (; counted < at; counted++) if (bytes[counted] == (byte)'\n') line++;
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    property = open.Peek().path + "/" + reader.GetString();
                    _lines.TryAdd(property, line);
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    open.Pop();
                    continue;
                }
                // A value: under a property it is named already; in an array it is the next element.
                string path = property ?? "";
                if (property == null && open.Count > 0 && open.Peek().next >= 0)
                {
                    var (arrayPath, next) = open.Pop();
                    open.Push((arrayPath, next + 1));
                    path = arrayPath + "/" + next;
                    _lines.TryAdd(path, line);
                }
                property = null;
                if (reader.TokenType == JsonTokenType.StartObject) open.Push((path, -1));
                else if (reader.TokenType == JsonTokenType.StartArray) open.Push((path, 0));
            }
        }
        catch (JsonException) { } // a malformed file reports its own line; what was read so far still counts
    }

    /// <summary>The line of the path, or of the nearest enclosing part that has one; 1 for the root.</summary>
    public int LineOf(string path)
    {
        while (path.Length > 0)
        {
            if (_lines.TryGetValue(path, out int line)) return line;
            path = path[..path.LastIndexOf('/')];
        }
        return 1;
    }
}
