using System.Diagnostics;

namespace Brickway.Tests.Support;

/// <summary>
/// Things other than plain files, made inside a test's own folder: a test never points the game at the machine's
/// own devices. A device node needs the right to make one; where that is missing, <see cref="DeviceTheoryAttribute"/>
/// reports the test skipped.
/// </summary>
public static class NonPlainFile
{
    /// <summary>Makes <paramref name="kind"/> ("device", "pipe" or "folder") at the path.</summary>
    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            // The same numbers as the machine's full device: every write to it fails, so nothing may ever open it.
            case "device": Assert.True(Command("mknod", path, "c", "1", "7"), $"mknod '{path}' failed"); break;
            case "pipe": Fifo.Make(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>What stands at the path as the system's own stat tells it ("fifo", "directory", "character special file 1:7").</summary>
    public static string KindOf(string path)
    {
        var stat = Process.Start(new ProcessStartInfo("stat", ["-L", "-c", "%F %t:%T", path]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string text = stat.StandardOutput.ReadToEnd().Trim();
        Assert.True(stat.WaitForExit(10_000), "stat hung");
        return text.StartsWith("character special file", StringComparison.Ordinal) ? text : text[..text.LastIndexOf(' ')];
    }

    /// <summary>The kind <see cref="KindOf"/> reports for a node <see cref="Make"/> made.</summary>
    public static string Reported(string kind) => kind switch
    {
        "device" => "character special file 1:7",
        "pipe" => "fifo",
        _ => "directory",
    };

    /// <summary>Why no device node can be made here, or null where one can: tried once, in a folder of its own.</summary>
    public static string? CannotMakeDevices => Probe.Value;

    private static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "device nodes are a Linux test";
        var folder = Directory.CreateTempSubdirectory("brickway-node-").FullName;
        try { return Command("mknod", Path.Combine(folder, "probe"), "c", "1", "7") ? null : "no right to make a device node here (mknod)"; }
        finally { Directory.Delete(folder, recursive: true); }
    });

    internal static bool Command(string name, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(name, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.StandardError.ReadToEnd();
            return process.WaitForExit(30_000) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}

/// <summary>A theory that makes device nodes: skipped, with the reason, where that is not allowed.</summary>
public sealed class DeviceTheoryAttribute : TheoryAttribute
{
    public DeviceTheoryAttribute() => Skip = NonPlainFile.CannotMakeDevices;
}

/// <summary>
/// A real small disk: a memory file system of <see cref="Bytes"/> mounted on a folder of the test's own, unmounted on
/// dispose. Mounting needs the right to; <see cref="MemoryDiskFactAttribute"/> reports the test skipped where it is missing.
/// </summary>
public sealed class MemoryDisk : IDisposable
{
    public const int Bytes = 64 * 1024;
    public readonly string path;

    public MemoryDisk(string parent)
    {
        path = Directory.CreateDirectory(Path.Combine(parent, "disk")).FullName;
        Assert.True(NonPlainFile.Command("mount", "-t", "tmpfs", "-o", $"size={Bytes / 1024}k", "tmpfs", path), $"could not mount a small disk on '{path}'");
    }

    /// <summary>Takes every free byte, so the next write there fails.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        for (int i = 0; i < 2 * Bytes / block.Length; i++)
        {
            try { filler.Write(block); }
            catch (IOException) { return; }
        }
        Assert.Fail($"the disk at '{path}' took more than {2 * Bytes} bytes");
    }

    /// <summary>Mounts the disk again read-only: every write there fails, also as root.</summary>
    public void MakeReadOnly() => Assert.True(NonPlainFile.Command("mount", "-o", "remount,ro", path), $"could not make '{path}' read-only");

    public void Dispose() => NonPlainFile.Command("umount", path);

    /// <summary>Why no small disk can be mounted here, or null where one can: tried once.</summary>
    public static string? CannotMount => Probe.Value;

    private static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a memory disk is a Linux test";
        var folder = Directory.CreateTempSubdirectory("brickway-disk-").FullName;
        try
        {
            if (!NonPlainFile.Command("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder)) return "no right to mount a memory disk here";
            NonPlainFile.Command("umount", folder);
            return null;
        }
        finally { Directory.Delete(folder, recursive: true); }
    });
}

/// <summary>A fact on a <see cref="MemoryDisk"/>: skipped, with the reason, where no disk may be mounted.</summary>
public sealed class MemoryDiskFactAttribute : FactAttribute
{
    public MemoryDiskFactAttribute() => Skip = MemoryDisk.CannotMount;
}
