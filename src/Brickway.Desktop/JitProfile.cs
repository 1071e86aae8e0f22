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
        ProfileOptimization.SetProfileRoot(Path.GetDirectoryName(path)!);
        ProfileOptimization.StartProfile(FileName);
        _started = true;
    }
}
