using System.Runtime.InteropServices;

namespace Brickway.Platform.Storage;

/// <summary>
/// Tells a plain file from a pipe, a device or a folder standing at a path. Opening a pipe for reading waits for a
/// writer that never comes, and renaming a file over a device replaces the device, so the game's files are checked
/// before they are opened or replaced.
/// </summary>
public static class RegularFile
{
    /// <summary>True when nothing stands at the path or a plain file does.</summary>
    public static bool IsAbsentOrRegular(string path) => NotPlain(path) == null;

    /// <summary>True when a plain file stands at the path (a link to one counts).</summary>
    public static bool IsRegular(string path) => File.Exists(path) && NotPlain(path) == null;

    /// <summary>
    /// What stands at the path when it is something other than a plain file ("a folder", "a device", "a pipe",
    /// "a socket"), following links; null when nothing or a plain file stands there.
    /// </summary>
    public static string? NotPlain(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            // statx's layout is the same on every Linux architecture: the mode is a 16-bit field at byte 28. A
            // socket is no file to .NET, so the system is asked even where File.Exists says nothing is there.
            var buffer = new byte[256];
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null;
            return (BitConverter.ToUInt16(buffer, 28) & TypeMask) switch
            {
                TypeRegular => null,
                TypeFolder => "a folder",
                TypeCharDevice or TypeBlockDevice => "a device",
                TypePipe => "a pipe",
                TypeSocket => "a socket",
                _ => "not a plain file",
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The whole of a plain file of at most <paramref name="maxBytes"/>, or null with the reason ("is a pipe",
    /// "is 5000000 bytes, more than the 1048576 it may have", "could not be read: …"). Nothing else is opened, and
    /// nothing larger is read, so no file can hold the game up or fill its memory.
    /// </summary>
    public static byte[]? ReadBounded(string path, long maxBytes, out string? problem)
    {
        problem = null;
        if (NotPlain(path) is { } kind)
        {
            problem = $"is {kind}, not a plain file";
            return null;
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > maxBytes)
            {
                problem = $"is {file.Length} bytes, more than the {maxBytes} it may have";
                return null;
            }
            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "is not there" : $"could not be read: {e.Message}";
            return null;
        }
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeFolder = 0x4000, TypeCharDevice = 0x2000, TypeBlockDevice = 0x6000,
                      TypePipe = 0x1000, TypeSocket = 0xC000;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
