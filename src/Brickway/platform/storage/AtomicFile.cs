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
        // A device, pipe or folder at the path is never replaced by the game's file.
        if (RegularFile.NotPlain(path) is { } kind) throw new IOException($"'{path}' is {kind}, not a plain file");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = TempPath(path);
        try
        {
            // What stands at the temporary's name is this game's own left-over: removed, never opened, so a link
            // planted there is not followed.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // The rename replaces a link standing at the path, so nothing is written where it points.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Why nothing could be written at <paramref name="path"/>, or null when a write would work: tried with a
    /// temporary beside it, removed again, so whatever stands at the path is left as it is. Only a plain file is
    /// ever replaced: a device, pipe, socket or folder there is a reason.
    /// </summary>
    public static string? CannotWrite(string path)
    {
        try
        {
            if (RegularFile.NotPlain(path) is { } kind) return $"it is {kind}, not a plain file";
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temp = TempPath(path);
            File.Delete(temp);
            new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
            File.Delete(temp);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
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
    /// Removes the temporaries that games killed mid-save left in <paramref name="folder"/>. Only names the game
    /// makes are touched; the caller holds the folder, so no other game is saving there.
    /// </summary>
    public static void RemoveStaleTemporaries(string folder, Log log)
    {
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, ".*" + TempMark + "*" + TempSuffix))
            {
                if (!IsGameTemporary(Path.GetFileName(temp))) continue;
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

    /// <summary>Where a write of <paramref name="path"/> puts its bytes first: beside it, under a name only the game makes.</summary>
    public static string TempPath(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + TempMark + ProcessTag + TempSuffix);
    }

    /// <summary>True for ".NAME.brickway-" + 16 hex digits + ".tmp", as <see cref="TempPath"/> makes them.</summary>
    internal static bool IsGameTemporary(string name)
    {
        int mark = name.LastIndexOf(TempMark, StringComparison.Ordinal);
        if (name.Length < 2 || name[0] != '.' || mark < 2 || !name.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var tag = name.AsSpan(mark + TempMark.Length, name.Length - mark - TempMark.Length - TempSuffix.Length);
        if (tag.Length != TagLength) return false;
        foreach (char c in tag)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private const string TempMark = ".brickway-", TempSuffix = ".tmp";
    private const int TagLength = 16;

    // Random per process, so a name can never be a user's file that happens to carry a number.
    private static readonly string ProcessTag = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(TagLength / 2));
}
