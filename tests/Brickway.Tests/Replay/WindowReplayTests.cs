using Brickway.Desktop;
using Brickway.Desktop.Window;
using Brickway.Tests.Rendering;
using Brickway.Tests.Services;
using Brickway.Tests.Support;

namespace Brickway.Tests.Replay;

/// <summary>A run replayed in the window is shown at the size it was played at, so its panels lie where they lay.</summary>
[Trait("Part", "Window")]
public class WindowReplayTests
{
    [DrivenWindowFact]
    public void A_replay_in_the_window_takes_the_recorded_window_size()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.path, "run.bwr");
        // Headless, the game plays at the window's drawn-for size, which a fitted window on this screen is not.
        var recorded = GameProcess.Run("--headless", "--frames", "400", "--data-dir", Path.Combine(folder.path, "data"), "--record", file);
        Assert.Equal(0, recorded.code);

        using var replay = GameProcess.Start("--replay", file);
        var printed = replay.StandardOutput.ReadToEndAsync();
        _ = replay.StandardError.ReadToEndAsync();
        string window = DesktopTools.WindowOf(replay, GameProcess.Patience);
        var size = (0, 0);
        for (int i = 0; i < 100 && !replay.HasExited && size != (WindowContext.Width, WindowContext.Height); i++)
        {
            Thread.Sleep(50);
            try { size = DesktopTools.Geometry(window) is var g ? (g.width, g.height) : default; }
            catch (InvalidOperationException) { break; } // the replay ended and its window with it
        }
        Assert.True(replay.WaitForExit(GameProcess.Patience));
        Assert.Equal((WindowContext.Width, WindowContext.Height), size);
        Assert.Equal(recorded.output.Trim(), printed.Result.Trim());
    }
}
