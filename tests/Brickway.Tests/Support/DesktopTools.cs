using System.Diagnostics;
using Brickway.Tests.Rendering;

namespace Brickway.Tests.Support;

/// <summary>
/// The desktop's own tools, driving a game's window from outside as a player and the window manager would:
/// xdotool for the mouse and keys, wmctrl for the window manager's requests, xwininfo for where the window stands.
/// </summary>
public static class DesktopTools
{
    /// <summary>Only one test at a time moves the pointer or gives a window the keyboard.</summary>
    public static readonly object Hands = new();

    private static readonly Lazy<string?> _missing = new(FindMissing);

    /// <summary>Why tests under a window manager cannot run here, or null where they can.</summary>
    public static string? Missing() => _missing.Value;

    private static string? FindMissing()
    {
        if (WindowFactAttribute.NoDisplay() is { } display) return display;
        foreach (var tool in new[] { "xdotool", "wmctrl", "xwininfo", "xprop" })
            if (!OnPath(tool)) return $"needs {tool}";
        try { Run("wmctrl", "-m"); }
        catch (Exception e) { return $"needs a window manager on the display (openbox, started by .ci/run): {e.Message}"; }
        return null;
    }

    /// <summary>Whether the tool is installed: a file of that name in a folder of PATH.</summary>
    internal static bool OnPath(string tool)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));

    /// <summary>Runs the tool to its end (at most 10 s) and gives what it printed; a failure throws with its message.</summary>
    public static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish in 10 s");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({process.ExitCode}): {errors.Result.Trim()}");
        return output.Result;
    }

    /// <summary>The game's visible window, waited for at most <paramref name="patience"/>.</summary>
    public static string WindowOf(Process game, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < patience && !game.HasExited)
        {
            try
            {
                var id = Run("xdotool", "search", "--onlyvisible", "--pid", $"{game.Id}").Split('\n')[0].Trim();
                if (id.Length > 0) return id;
            }
            catch (InvalidOperationException) { } // none yet: xdotool says so with exit code 1
            Thread.Sleep(50);
        }
        throw new TimeoutException(game.HasExited ? $"the game ended ({game.ExitCode}) before its window showed" : $"no window showed in {patience.TotalSeconds} s");
    }

    /// <summary>Where the window's picture stands on the screen and its size, as the X server has it.</summary>
    public static (int x, int y, int width, int height) Geometry(string id)
    {
        var info = Run("xwininfo", "-id", id);
        int Field(string name) => int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(name)).Split(':')[1].Trim());
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    /// <summary>The window manager's state of the window (_NET_WM_STATE), e.g. "_NET_WM_STATE_MAXIMIZED_VERT".</summary>
    public static string State(string id) => Run("xprop", "-id", id, "_NET_WM_STATE");

    /// <summary>Gives the window the keyboard, then sends keys as a keyboard would (through the server, past the window manager).</summary>
    public static void KeysTo(string id, params string[] keys)
    {
        lock (Hands)
        {
            Run("xdotool", "windowactivate", "--sync", id);
            Run("xdotool", ["key", .. keys]);
        }
    }
}
