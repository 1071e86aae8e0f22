using System.Runtime;
using Brickway.Platform.Storage;

namespace Brickway.Desktop;

/// <summary>
/// Code compiled on its first use stalls a frame: one step of level 6 spent about 50 ms compiling what it ran for the first time,
/// and the start compiles thousands of methods. The runtime records what a run compiles in a profile in
/// the data folder, and the next start compiles the same methods ahead on spare cores. Only the game that holds the
/// folder keeps the profile; the runtime ignores one it cannot read.
/// </summary>
internal static class JitProfile
{
    public const string FileName = "brickway.jitprofile";
    /// <summary>The largest profile read: a run of many levels writes some 60 KB.</summary>
    public const long MaxBytes = 4 << 20;

    private static bool _started;

    public static void Start(string dataFolder, TextWriter errors)
    {
        if (_started) return;
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; } // the engine reports the folder
        // A second game on the folder is told so by its engine and leaves the folder's files alone.
        if (!DataFolderLock.TryHold(dataFolder, out _)) return;
        var path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        if (File.Exists(path) && new FileInfo(path).LinkTarget != null)
        {
            errors.WriteLine($"Warning: '{path}' is a link, and the game writes through none; it starts without its compile profile");
            return;
        }
        // The runtime opens the profile itself: a pipe there would hold every start up before its first frame.
        if (RegularFile.NotPlain(path) is { } kind)
        {
            errors.WriteLine($"Warning: '{path}' is {kind}, not a plain file; the game starts without its compile profile");
            return;
        }
        // A profile is a cache the game writes anew at every run: one too large to be its own is dropped, not read.
        if (File.Exists(path) && new FileInfo(path).Length is var size and > MaxBytes)
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"Warning: '{path}' is {size} bytes, more than the {MaxBytes} a profile may have, and cannot be removed ({e.Message}); the game starts without its compile profile");
                return;
            }
            errors.WriteLine($"Warning: '{path}' was {size} bytes, more than the {MaxBytes} a profile may have; removed, the game compiles as it goes and writes it anew");
        }
        ProfileOptimization.SetProfileRoot(Path.GetDirectoryName(path)!);
        ProfileOptimization.StartProfile(FileName);
        _started = true;
    }
}
