using System.Text.Json;
using Brickway.Platform;

namespace StandardAssets;

/// <summary>
/// Where the game's analytics events go: each one becomes one JSON line
/// {"name", "kind", "level", "data": {key: text, …}, "time"} appended to events.jsonl in the data folder.
/// A file that cannot be written costs one warning; the game goes on without the events.
/// </summary>
public static class AnalyticsSink
{
    public const string FileName = "events.jsonl";

    public const string KindStart = "start";
    public const string KindComplete = "complete";
    public const string KindFail = "fail";
    public const string KindCustom = "custom";

    public static string FilePath => Path.Combine(Engine.Current.App.persistentDataPath, FileName);

    public static void ProgressionStart(string level, IReadOnlyList<KeyValuePair<string, string>> record)
        => Append("level_start", KindStart, level, record);

    public static void ProgressionComplete(string level, IReadOnlyList<KeyValuePair<string, string>> record)
        => Append("level_finish", KindComplete, level, record);

    public static void ProgressionFailed(string level, IReadOnlyList<KeyValuePair<string, string>> record)
        => Append("level_finish", KindFail, level, record);

    public static void CustomEvent(string level, string eventName, IReadOnlyList<KeyValuePair<string, string>> record)
        => Append(eventName, KindCustom, level, record);

    private static void Append(string name, string kind, string level, IReadOnlyList<KeyValuePair<string, string>> record)
    {
        var path = FilePath;
        try
        {
            File.AppendAllText(path, Line(name, kind, level, record, DateTimeOffset.UtcNow) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Engine.Current.Log.Once(LogLevel.Warning, "analytics:write",
                $"Analytics events cannot be written to '{path}' ({e.Message}); the game goes on without them");
        }
    }

    internal static string Line(string name, string kind, string level, IReadOnlyList<KeyValuePair<string, string>> record, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteString("kind", kind);
            w.WriteString("level", level);
            w.WriteStartObject("data");
            foreach (var entry in record) w.WriteString(entry.Key, entry.Value);
            w.WriteEndObject();
            w.WriteString("time", time.ToString("o"));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
