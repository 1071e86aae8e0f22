using System.Runtime.CompilerServices;
using StandardAssets;

namespace Brickway.Tests;

/// <summary>
/// Fixes the design tables to the default design before any test runs. A table takes its values at its first read and
/// keeps them for the process, so otherwise a test that plays or replays another design in this process (a recording
/// made with --design Cat) would turn every later test to that design whenever it happened to run first.
/// </summary>
internal static class DefaultDesign
{
    [ModuleInitializer]
    internal static void Fix() => _ = Config.DesignVersion.version;
}
