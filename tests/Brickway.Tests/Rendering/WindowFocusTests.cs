/*
 * Takes the keyboard focus away from the running game with a real second window, gives it back,
 * and compares game time with wall time across the gap. The focus callback records both clocks at
 * each change, and the assertions work on those records after play has ended. Play runs on the
 * test's thread while a background task brings the focus back.
 */
using System.Diagnostics;
using Brickway.Desktop;
using Brickway.Desktop.Window;
using Brickway.Tests.Support;
using Xunit.Abstractions;

namespace Brickway.Tests.Rendering;

/// <summary>A player's game stands still while another window has the keyboard, and goes on when it comes back.</summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public class WindowFocusTests(SharedWindow shared, ITestOutputHelper output)
{
    [ManagedWindowFact]
    public void Another_window_taking_the_focus_pauses_the_game_until_the_focus_comes_back()
    {
        _ = shared.window;
        string id = DesktopTools.Run("xdotool", "search", "--name", "^window tests$").Split('\n')[0].Trim();
        // The window must hold the focus before play starts, or opening the other one would not
        // take it away. The lock keeps tests from activating windows at the same time.
        lock (DesktopTools.Hands) DesktopTools.Run("xdotool", "windowactivate", "--sync", id);
        var engine = new Platform.Engine();
        DemoScene.Build(engine);
        var changes = new List<(bool focused, double gameTime, TimeSpan at)>();
        var clock = Stopwatch.StartNew();
        int frame = 0, framesAfter = 0;
        Process? other = null;
        Task? comeBack = null;
        try
        {
            // Goes on until both changes are recorded and ten more frames have passed; 3000 frames
            // is the limit if the focus never returns.
            WindowHost.Play(shared.window, new HostOptions { frames = 3000 }, engine, focused => changes.Add((focused, engine.Clock.unscaledTime, clock.Elapsed)), () => { }, f =>
            {
                frame = f;
                if (f != 10) return;
                // A window of another program opens and takes the keyboard; a second later the player clicks back.
                other = Process.Start("xmessage", ["-geometry", "+0+0", "another program"]);
                // Runs apart from the play loop, so that sleeping for a second does not hold up
                // the frames being tested.
                comeBack = Task.Run(() =>
                {
                    Thread.Sleep(1000);
                    lock (DesktopTools.Hands) DesktopTools.Run("xdotool", "windowactivate", "--sync", id);
                });
            }, () => changes.Count < 2 || framesAfter++ < 10, pauseUnfocused: true);
        }
        finally
        {
            comeBack?.Wait(10_000);
            other?.Kill();
            other?.Dispose();
        }
        output.WriteLine(string.Join("\n", changes.Select(c => $"focused={c.focused} game time {c.gameTime:0.000} s at {c.at.TotalSeconds:0.000} s")));
        Assert.Equal([false, true], changes.Select(c => c.focused));
        var (_, pausedAt, lostAt) = changes[0];
        var (_, resumedAt, backAt) = changes[1];
        // Guards the next check: without a real absence, a small gain in game time would prove
        // nothing.
        Assert.True(backAt - lostAt > TimeSpan.FromSeconds(0.5), $"the focus was away only {backAt - lostAt}");
        // Allows 0.05 s, about three frames at 60 a second, for the game to notice the change.
        Assert.True(resumedAt - pausedAt < 0.05, $"the game ran on for {resumedAt - pausedAt:0.000} s of its time while another window had the focus");
    }
}
