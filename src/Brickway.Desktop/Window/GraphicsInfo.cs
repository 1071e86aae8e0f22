using System.Runtime.InteropServices;

namespace Brickway.Desktop.Window;

/// <summary>
/// The graphics driver the window runs on, as OpenGL names it, for the session's log: a bug report that reads
/// "llvmpipe" or an old version explains itself. Asked on the window's thread while its context is current.
/// </summary>
internal static unsafe class GraphicsInfo
{
    private const uint Vendor = 0x1F00, Renderer = 0x1F01, Version = 0x1F02;

    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>"renderer (vendor), OpenGL version", or why it is not known.</summary>
    public static string Describe()
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
            var getString = (delegate* unmanaged<uint, byte*>)export;
            return $"{Text(getString, Renderer)} ({Text(getString, Vendor)}), OpenGL {Text(getString, Version)}";
        }
        return "unknown (no OpenGL library answered)";
    }

    private static string Text(delegate* unmanaged<uint, byte*> getString, uint name)
        => Marshal.PtrToStringUTF8((nint)getString(name)) ?? "unknown";
}
