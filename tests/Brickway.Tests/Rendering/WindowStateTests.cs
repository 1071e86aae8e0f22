/*
 * Starts the game as a process of its own on a temporary data folder, changes its window with
 * wmctrl and xdotool, closes it, and starts it again on the same folder to compare the window with
 * how it was left. Game owns the process and finds its window; Settled waits until the window
 * manager has finished a change. The first game must have ended through Close before the second
 * starts, since what carries over between them is the data folder.
 */
using System.Diagnostics;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using Xunit.Abstractions;

namespace Brickway.Tests.Rendering;

/// <summary>
/// The game's window, changed through the window manager and closed, comes back at the next start as it was left:
/// size and place, maximised, full screen; and leaving maximised or full screen gives the window back its own size.
/// </summary>
[Trait("Part", "Window")]
public class WindowStateTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private sealed class Game : IDisposable
    {
        public readonly Process process;
        public readonly string window;

        public Game(string dataDir)
        {
            process = GameProcess.Start(["--data-dir", dataDir]);
            // Both streams are read to their end in the background: a pipe nobody empties fills
            // up, and the game would then block on its next write.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            window = DesktopTools.WindowOf(process, Patience);
        }

        public void Close()
        {
            // Asks the window manager to close the window, as a player's click would, so the game
            // ends by its own path and an exit code of 0 can be asked of it.
            DesktopTools.Run("wmctrl", "-ic", window);
            Assert.True(process.WaitForExit(Patience), "the game did not end on a close");
            Assert.Equal(0, process.ExitCode);
        }

        public void Dispose()
        {
            // After a Close the process has already ended; it is killed here when an assertion
            // failed first, so no game outlives its test.
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
    }

    /// <summary>The window's geometry once it has stood still for a moment (the window manager answers in its own time).</summary>
    private static (int x, int y, int width, int height) Settled(string window, Func<(int x, int y, int width, int height), bool>? until = null)
    {
        // A reading counts once it equals the one taken 100 ms earlier and meets the condition.
        // After 100 rounds, about ten seconds, the last reading is returned without an error, so
        // the caller's own assertion has to catch a window that never got there.
        var last = DesktopTools.Geometry(window);
        for (int i = 0; i < 100; i++)
        {
            Thread.Sleep(100);
            var now = DesktopTools.Geometry(window);
            if (now == last && (until == null || until(now))) return now;
            last = now;
        }
        return last;
    }

    private static (int width, int height) ScreenSize()
    {
        var line = DesktopTools.Run("xwininfo", "-root");
        // Takes the first line that starts with the name once trimmed and parses what follows its
        // colon: "  Width: 800" gives 800.
        int Field(string name) => int.Parse(line.Split('\n').First(l => l.Trim().StartsWith(name)).Split(':')[1].Trim());
        return (Field("Width"), Field("Height"));
    }

    [ManagedWindowFact]
    public void A_window_moved_and_resized_comes_back_at_its_size_and_place()
    {
        using var folder = new TempFolder();
        (int x, int y, int width, int height) left;
        using (var game = new Game(folder.path))
        {
            var fitted = Settled(game.window);
            DesktopTools.Run("xdotool", "windowsize", game.window, "420", "700");
            DesktopTools.Run("xdotool", "windowmove", game.window, "150", "40");
            // The condition matters: the old geometry also stands still until the window manager
            // acts, and without it two equal early readings would pass as the result.
            left = Settled(game.window, g => g != fitted);
            Thread.Sleep(300); // a few frames, for the game to note it
            game.Close();
        }
        using var again = new Game(folder.path);
        var back = Settled(again.window);
        output.WriteLine($"left at {left}, came back at {back}");
        Assert.Equal(left, back);
        Assert.Equal((420, 700), (back.width, back.height));
        again.Close();
    }

    [ManagedWindowFact]
    public void A_maximised_window_comes_back_maximised_and_its_own_size_waits_under_it()
    {
        using var folder = new TempFolder();
        (int x, int y, int width, int height) normal, maximised;
        using (var game = new Game(folder.path))
        {
            normal = Settled(game.window);
            DesktopTools.Run("wmctrl", "-ir", game.window, "-b", "add,maximized_vert,maximized_horz");
            maximised = Settled(game.window, g => g.height > normal.height);
            // Gives the running game time to see the maximised state before it is closed.
            Thread.Sleep(300);
            game.Close();
        }
        using var again = new Game(folder.path);
        var back = Settled(again.window, g => g.height > normal.height);
        // Size alone could come from an ordinary window made as large, so the window manager's own
        // state is asked too.
        Assert.Contains("_NET_WM_STATE_MAXIMIZED_VERT", DesktopTools.State(again.window));
        Assert.Equal(maximised, back);
        DesktopTools.Run("wmctrl", "-ir", again.window, "-b", "remove,maximized_vert,maximized_horz");
        // Waiting for a height below the maximised one skips the readings taken before the window
        // manager has let go.
        var restored = Settled(again.window, g => g.height < maximised.height);
        output.WriteLine($"normal {normal}, maximised {maximised}, back {back}, restored {restored}");
        // Size alone is compared here; the place the window takes after being restored is left
        // open.
        Assert.Equal((normal.width, normal.height), (restored.width, restored.height));
        again.Close();
    }

    [ManagedWindowFact]
    public void A_full_screen_window_comes_back_in_the_window_managers_full_screen_and_F11_gives_the_window_back()
    {
        using var folder = new TempFolder();
        var screen = ScreenSize();
        (int x, int y, int width, int height) normal;
        using (var game = new Game(folder.path))
        {
            normal = Settled(game.window);
            DesktopTools.KeysTo(game.window, "F11");
            var full = Settled(game.window, g => g.width == screen.width);
            Assert.Equal((0, 0, screen.width, screen.height), full);
            Assert.Contains("_NET_WM_STATE_FULLSCREEN", DesktopTools.State(game.window));
            game.Close();
        }
        using var again = new Game(folder.path);
        var back = Settled(again.window, g => g.width == screen.width);
        Assert.Equal((0, 0, screen.width, screen.height), back);
        var state = DesktopTools.State(again.window);
        Assert.Contains("_NET_WM_STATE_FULLSCREEN", state);
        // A window merely kept above the others at screen size would pass the geometry check, so
        // that state must be absent.
        Assert.DoesNotContain("_NET_WM_STATE_ABOVE", state);
        DesktopTools.KeysTo(again.window, "F11");
        var restored = Settled(again.window, g => g.width < screen.width);
        output.WriteLine($"normal {normal}, full screen {back}, restored {restored}");
        // Unlike the maximised case, place and size must both come back.
        Assert.Equal(normal, restored);
        again.Close();
    }
}
