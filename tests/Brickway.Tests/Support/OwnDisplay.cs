using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brickway.Tests.Support;

/// <summary>
/// Gives a window part of the tests (TestParts.targets) an X server and a window manager of its own, so the window
/// parts run side by side and never take each other's focus, pointer or keys. Only where a display was asked for
/// (DISPLAY is set, as under xvfb-run) and Xvfb is installed; elsewhere the window parts take turns on the display
/// they were given.
/// </summary>
internal static class OwnDisplay
{
    [ModuleInitializer]
    internal static void Start()
    {
        string? part = typeof(OwnDisplay).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "TestPart")?.Value;
        if (part == null || !part.StartsWith("Window", StringComparison.Ordinal)) return;
        string? given = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(given)) return;
        if (DesktopTools.OnPath("Xvfb"))
        {
            try
            {
                SetVariable("DISPLAY", StartServer());
                SetVariable("XAUTHORITY", null);
                if (DesktopTools.OnPath("openbox")) StartWindowManager();
                return;
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"the window tests' own display could not start ({e.Message}); they use {given}, one window part at a time");
            }
        }
        TakeTurn(given);
    }

    private static FileStream? _turn;

    // On a display they share, the window parts go one after another: each holds a lock of that display while it runs.
    private static void TakeTurn(string display)
    {
        string name = new(display.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray());
        string path = Path.Combine(Path.GetTempPath(), $"brickway-window-tests-{name}.lock");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMinutes(30))
        {
            try
            {
                _turn = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return;
            }
            catch (IOException)
            {
                Thread.Sleep(500);
            }
        }
        Console.Error.WriteLine($"the window tests waited 30 minutes for {path}; they run beside another part on {display}");
    }

    // For the processes the tests start and for the windows they open in this one: the window library reads the
    // process's own environment, which Environment.SetEnvironmentVariable does not change on Linux.
    private static void SetVariable(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value == null) unsetenv(name);
        else setenv(name, value, 1);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    // Xvfb picks a free display itself and writes its number once it takes connections.
    private static string StartServer()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || number.Result is not { } line || !int.TryParse(line.Trim(), out int n))
        {
            server.Kill();
            throw new TimeoutException("Xvfb did not say its display number within 20 s");
        }
        EndWith(server);
        return $":{n}";
    }

    private static void StartWindowManager()
    {
        var wm = Process.Start(new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        _ = wm.StandardOutput.ReadToEndAsync();
        _ = wm.StandardError.ReadToEndAsync();
        EndWith(wm);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            try { DesktopTools.Run("wmctrl", "-m"); return; }
            catch (InvalidOperationException) { Thread.Sleep(100); }
        }
    }

    // Ends with this process however it ends: on its way out, or by a watcher once it is gone (a killed test host).
    private static void EndWith(Process helper)
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { helper.Kill(); } catch (InvalidOperationException) { } };
        var watch = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        watch.ArgumentList.Add("-c");
        watch.ArgumentList.Add($"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 1; done; kill {helper.Id} 2>/dev/null");
        Process.Start(watch);
    }
}
