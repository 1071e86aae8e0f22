using System.Runtime.CompilerServices;

namespace Brickway.Tests;

/// <summary>
/// Points the user's data folder at a temporary one before any test runs, so a test that saves progress,
/// preferences or events without choosing a folder never writes into the real player's files.
/// </summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Redirect()
    {
        var root = Path.Combine(Path.GetTempPath(), "brickway-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", root);
        Environment.SetEnvironmentVariable("LOCALAPPDATA", root);
    }
}
