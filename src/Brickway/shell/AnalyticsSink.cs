using System.Text.Json;
using Brickway.Platform;
using Brickway.Platform.Services;
using Brickway.Platform.Storage;
using Brickway.Platform.UI;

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

    // The file whose end this run has checked for a line a crash left half written.
    internal static string? _checkedFile;

    private static void Append(string name, string kind, string level, IReadOnlyList<KeyValuePair<string, string>> record)
    {
        if (!Engine.Current.App.ownsDataFolder) return;
        var path = FilePath;
        try
        {
            // A pipe or a device would hold the game up at the open.
            if (!RegularFile.IsAbsentOrRegular(path)) throw new IOException("it is not a plain file");
            var line = System.Text.Encoding.UTF8.GetBytes(Line(name, kind, level, record, DateTimeOffset.UtcNow) + "\n");
            using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (_checkedFile != path)
            {
                DropPartialLastLine(file, path);
                _checkedFile = path;
            }
            file.Seek(0, SeekOrigin.End);
            file.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Engine.Current.Log.Once(LogLevel.Warning, "analytics:write",
                $"Analytics events cannot be written to '{path}' ({e.Message}); the game goes on without them");
        }
    }

    /// <summary>Cuts off a last line without its end: an event a crash left half written is no valid line.</summary>
    private static void DropPartialLastLine(FileStream file, string path)
    {
        long end = file.Length;
        if (end == 0) return;
        var chunk = new byte[4096];
        for (long pos = end; pos > 0;)
        {
            int n = (int)Math.Min(chunk.Length, pos);
            pos -= n;
            file.Seek(pos, SeekOrigin.Begin);
            file.ReadExactly(chunk, 0, n);
            int newline = Array.LastIndexOf(chunk, (byte)'\n', n - 1, n);
            if (newline < 0) continue;
            long keep = pos + newline + 1;
            if (keep == end) return;
            file.SetLength(keep);
            Engine.Current.Log.Warning($"Analytics file '{path}' ended in a half-written event; it was dropped");
            return;
        }
        file.SetLength(0);
        Engine.Current.Log.Warning($"Analytics file '{path}' held only a half-written event; it was dropped");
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
