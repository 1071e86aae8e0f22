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
                if (File.Exists(path) && new FileInfo(path).LinkTarget != null) { problem = $"'{path}' is a link"; return false; }
                if (!RegularFile.IsAbsentOrRegular(path)) { problem = $"'{path}' is not a plain file"; return false; }
                Held[full] = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return true;
            }
            catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) && File.Exists(path))
            {
                problem = "another game is using it";
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"its lock file '{path}' cannot be made ({e.Message})";
                return false;
            }
        }
    }
}
