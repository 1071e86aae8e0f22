using System.Diagnostics;

namespace Brickway.Tests.Support;

/// <summary>Drives the display's mouse and keys for a window test; a command that hangs fails the test in seconds.</summary>
public static class Xdotool
{
    public static string Run(string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, UseShellExecute = false })!;
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            Assert.Fail($"xdotool {arguments} did not finish");
        }
        return process.StandardOutput.ReadToEnd();
    }
}
