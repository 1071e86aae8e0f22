using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brickway.Tests.Rendering;

/// <summary>
/// The window tests open and close several windows in one process. Closing the last window lets the system unload
/// its OpenGL driver, and the next window can find it mapped elsewhere while the graphics library still calls the
/// old addresses, which crashes the test host now and then. Loading the driver libraries once here keeps them in
/// place for the whole run. The game itself opens one window per process and needs none of this.
/// </summary>
internal static class GraphicsDriverPin
{
    private static readonly string[] Libraries =
    {
        "libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0", "libEGL.so.1", "libEGL_mesa.so.0",
        "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", "/usr/lib/x86_64-linux-gnu/dri/kms_swrast_dri.so",
    };

    [ModuleInitializer]
    internal static void Pin()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Handles are kept on purpose and never freed; a library that is not installed is simply skipped.
        foreach (var library in Libraries) NativeLibrary.TryLoad(library, out _);
    }
}
