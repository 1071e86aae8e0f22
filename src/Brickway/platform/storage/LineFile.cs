using Brickway.Platform.Services;

namespace Brickway.Platform.Storage;

/// <summary>
/// A file the game appends lines to (the events, the log), kept below a size: once it reaches it, it becomes
/// NAME.1, replacing the older one, and a new file starts. A link or anything but a plain file at the path is
/// refused, so nothing is ever written where a link points.
/// </summary>
public static class LineFile
{
    /// <summary>No line the game writes is longer; a last line longer than this is no line of the game's.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>The name the full file is kept under.</summary>
    public static string OlderPath(string path) => path + ".1";

    /// <summary>
    /// Appends <paramref name="line"/> (ending in a line break) to <paramref name="path"/>. With <paramref name="mendEnd"/>
    /// (the first append of a run) a last line a crash cut short is dropped first; reading only the file's end, a file
    /// whose last line break is further back than any line is set aside whole. Throws IOException when the path is
    /// refused or the write fails.
    /// </summary>
    public static void Append(string path, ReadOnlySpan<byte> line, long maxBytes, bool mendEnd, Log log)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) throw new IOException("it is a link, and the game writes through none");
        if (!RegularFile.IsAbsentOrRegular(path)) throw new IOException("it is not a plain file");
        if (info.Exists && info.Length + line.Length > maxBytes) File.Move(path, OlderPath(path), overwrite: true);
        else if (mendEnd && info.Exists && !DropPartialLastLine(path, log)) AtomicFile.SetAside(path, log);

        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        file.Write(line);
    }

    /// <summary>Cuts a last line without its end off; false when no line break is within reach of the end.</summary>
    private static bool DropPartialLastLine(string path, Log log)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        long end = file.Length;
        if (end == 0) return true;
        int n = (int)Math.Min(end, MaxLineBytes + 1);
        var tail = new byte[n];
        file.Seek(end - n, SeekOrigin.Begin);
        file.ReadExactly(tail);
        int newline = Array.LastIndexOf(tail, (byte)'\n');
        if (newline == n - 1) return true;
        if (newline < 0)
        {
            if (n == end)
            {
                file.SetLength(0);
                log.Warning($"'{path}' held only a half-written line; it was dropped");
                return true;
            }
            log.Warning($"'{path}' has no line break in its last {MaxLineBytes} bytes; it is set aside unread");
            return false;
        }
        file.SetLength(end - n + newline + 1);
        log.Warning($"'{path}' ended in a half-written line; it was dropped");
        return true;
    }
}
