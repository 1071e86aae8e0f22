namespace Brickway.Platform.Storage;

/// <summary>
/// One game at a time on a data folder: an operating-system lock on a file in it, taken once and held for the
/// process's life. The system drops it with the process, so a killed game never leaves the folder locked. Every
/// engine of one process shares the hold: the process is the one game.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "brickway.lock";

    private static readonly Dictionary<string, FileStream> Held = new();
    private static readonly object Gate = new();

    /// <summary>
    /// True when this process holds <paramref name="folder"/> (taking it now if it is free). False with the reason
    /// when another game holds it or the lock file cannot be made; the folder's files are then not this game's to touch.
    /// </summary>
    public static bool TryHold(string folder, out string? problem)
    {
        problem = null;
        var full = Path.GetFullPath(folder);
        lock (Gate)
        {
            if (Held.ContainsKey(full)) return true;
            var path = Path.Combine(full, FileName);
            try
            {
                // A link or a pipe at the name is not the game's lock file: opening it would follow or wait.
                if (File.Exists(path) && new FileInfo(path).LinkTarget != null) { problem = $"its lock file '{path}' is a link, not a plain file"; return false; }
                if (RegularFile.NotPlain(path) is { } kind) { problem = $"its lock file '{path}' is {kind}, not a plain file"; return false; }
                Held[full] = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return true;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                problem = "another game is using it";
                return false;
            }
            catch (Exception e) when (File.Exists(path) && (e is UnauthorizedAccessException && IsReadOnly(path) || e.HResult == ReadOnlyDisk))
            {
                problem = $"its lock file '{path}' is read-only";
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"its lock file '{path}' cannot be {(File.Exists(path) ? "opened" : "made")} ({e.Message})";
                return false;
            }
        }
    }

    // Only the lock taken by another process says "in use": the system's "would block" (Linux 11, macOS 35) or the
    // sharing violation (Windows). A read-only disk or a refused open is a different reason, told as it is.
    private static bool IsHeldElsewhere(IOException e)
        => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    // Linux's "read-only file system".
    private const int ReadOnlyDisk = 30;

    private static bool IsReadOnly(string path)
        => (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0
           || (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0);
}
