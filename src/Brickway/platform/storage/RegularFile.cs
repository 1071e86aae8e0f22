using System.Runtime.InteropServices;

namespace Brickway.Platform.Storage;

/// <summary>
/// Tells a plain file from a pipe, a device or a folder standing at a path. Opening a pipe for reading waits for a
/// writer that never comes, so the game's files are checked before they are opened.
/// </summary>
public static class RegularFile
{
    /// <summary>True when nothing stands at the path or a plain file does.</summary>
    public static bool IsAbsentOrRegular(string path)
        => !Directory.Exists(path) && (!File.Exists(path) || IsRegular(path));

    /// <summary>True when a plain file stands at the path (a link to one counts).</summary>
    public static bool IsRegular(string path)
    {
        if (!File.Exists(path)) return false;
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            // statx's layout is the same on every Linux architecture: the mode is a 16-bit field at byte 28.
            var buffer = new byte[256];
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return true;
            int mode = BitConverter.ToUInt16(buffer, 28);
            return (mode & TypeMask) == TypeRegular;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
