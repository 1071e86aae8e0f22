using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace Brickway.Platform.Storage;

/// <summary>
/// Writes a file so that a crash or power loss mid-write never leaves a broken one:
/// the bytes go to a temporary file in the same folder, which then replaces the old file.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, TempPrefix(path) + Environment.ProcessId + TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Damaged copies of one file kept per second; more than that is a loop gone wrong, not damage.</summary>
    public const int MaxAsideCopiesPerSecond = 20;

    /// <summary>The name of the <paramref name="n"/>-th copy set aside in the second of <paramref name="stamp"/>, from 1.</summary>
    public static string AsideName(string path, DateTime stamp, int n)
    {
        var name = path + ".damaged-" + stamp.ToString("yyyyMMdd-HHmmss");
        return n == 1 ? name : $"{name}-{n}";
    }

    /// <summary>
    /// Moves a file that could not be read out of the way under a name that says so, keeping it for a look later.
    /// Returns the new path, or null when it could not be moved.
    /// </summary>
    public static string? SetAside(string path, Log log)
    {
        var stamp = DateTime.UtcNow;
        // Never over an earlier one: two files damaged in the same second are both kept.
        for (int n = 1; n <= MaxAsideCopiesPerSecond; n++)
        {
            var aside = AsideName(path, stamp, n);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Could not set aside the unreadable file '{path}': {e.Message}");
                return null;
            }
        }
        log.Warning($"Could not set aside the unreadable file '{path}': too many damaged copies beside it");
        return null;
    }

    /// <summary>
    /// Removes the temporary files that processes killed mid-save left in <paramref name="folder"/>; a save still
    /// running in another live process keeps its own.
    /// </summary>
    public static void RemoveStaleTemporaries(string folder, Log log)
    {
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, ".*" + TempSuffix))
            {
                var name = Path.GetFileName(temp);
                var pid = Path.GetExtension(name[..^TempSuffix.Length]).TrimStart('.');
                if (!int.TryParse(pid, out int id)) continue;
                if (id != Environment.ProcessId && ProcessIsAlive(id)) continue;
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"Could not remove the left-over temporary file '{temp}': {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not look for left-over temporary files in '{folder}': {e.Message}");
        }
    }

    private const string TempSuffix = ".tmp";

    private static string TempPrefix(string path) => "." + Path.GetFileName(path) + ".";

    private static bool ProcessIsAlive(int id)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(id);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
