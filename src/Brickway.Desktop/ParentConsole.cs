using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brickway.Desktop;

/// <summary>
/// The Windows program is a windowed one, so started from the desktop no console opens beside the game. Started
/// from a terminal it has no console of its own either; it writes its help, version and summary line into the
/// terminal's. Output sent to a file or a pipe is left as it is.
/// </summary>
internal static partial class ParentConsole
{
    private const int StdOutput = -11, StdError = -12, AttachParentProcess = -1;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool needOut = !Usable(GetStdHandle(StdOutput)), needErr = !Usable(GetStdHandle(StdError));
        if (!needOut && !needErr) return;
        // Started from the desktop: there is no parent console, and the game needs none.
        if (!AttachConsole(AttachParentProcess)) return;
        if (needOut) Console.SetOut(Writer(StdOutput));
        if (needErr) Console.SetError(Writer(StdError));
    }

    private static bool Usable(nint handle) => handle != 0 && handle != -1;

    // The console's own handle once attached, else the console's output device by name.
    private static TextWriter Writer(int std)
    {
        nint handle = GetStdHandle(std);
        var safe = Usable(handle)
            ? new SafeFileHandle(handle, ownsHandle: false)
            : new SafeFileHandle(CreateFileW("CONOUT$", GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0), ownsHandle: true);
        if (safe.IsInvalid) return TextWriter.Null;
        return new StreamWriter(new FileStream(safe, FileAccess.Write)) { AutoFlush = true };
    }

    private const uint GenericWrite = 0x40000000, FileShareWrite = 0x2, OpenExisting = 3;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int std);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
