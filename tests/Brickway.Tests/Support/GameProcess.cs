using System.Diagnostics;
using Brickway.Tests.Levels;

namespace Brickway.Tests.Support;

/// <summary>The program run as a process of its own, on the repository's content: a second game, a killed one, a fresh start.</summary>
public static class GameProcess
{
    /// <summary>How long a test waits for a process before it calls it hung.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    public static Process Start(params string[] args) => Start(args, withoutDisplay: false);

    public static Process Start(string[] args, bool withoutDisplay)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var arg in new[] { typeof(Desktop.GameProgram).Assembly.Location }.Concat(args).Concat(["--content", LevelRun.ContentFolder]))
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>Runs to the end: the exit code and what the process printed; a process that outlasts <see cref="Patience"/> is killed and fails the test.</summary>
    public static (int code, string output, string errors) Run(params string[] args) => Run(args, withoutDisplay: false);

    public static (int code, string output, string errors) Run(string[] args, bool withoutDisplay)
    {
        using var process = Start(args, withoutDisplay);
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {Patience.TotalSeconds} s: {string.Join(' ', args)}");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
