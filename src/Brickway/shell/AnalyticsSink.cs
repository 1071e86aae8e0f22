using System.Text.Json;
using Brickway.Platform;
using Brickway.Platform.Services;
using Brickway.Platform.Storage;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// Where the game's analytics events go: each one becomes one JSON line
/// {"name", "kind", "level", "data": {key: text, …}, "time"} appended to events.jsonl in the data folder, which is
/// kept below a size.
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

    /// <summary>The events file is started afresh past this size; the one before is kept as events.jsonl.1.</summary>
    public const long MaxFileBytes = 4 << 20;

    // The file whose end this run has checked for a line a crash left half written.
    internal static string? _checkedFile;

    private static void Append(string name, string kind, string level, IReadOnlyList<KeyValuePair<string, string>> record)
    {
        if (!Engine.Current.App.ownsDataFolder) return;
        var path = FilePath;
        try
        {
            var line = System.Text.Encoding.UTF8.GetBytes(Line(name, kind, level, record, DateTimeOffset.UtcNow) + "\n");
            LineFile.Append(path, line, MaxFileBytes, mendEnd: _checkedFile != path, Engine.Current.Log);
            _checkedFile = path;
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
