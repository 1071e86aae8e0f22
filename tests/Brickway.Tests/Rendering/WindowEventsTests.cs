using System.Diagnostics;
using Brickway.Desktop;
using Brickway.Desktop.Watch;
using Brickway.Desktop.Window;
using Brickway.Game.Level;
using Brickway.Tests.Support;
using Brickway.Tests.Watch;
using StandardAssets;
using Xunit.Abstractions;

namespace Brickway.Tests.Rendering;

/// <summary>
/// What the window manager and the keyboard send reaches the game however short it is: a close request that lands
/// between two polls of the window's events, and keys held 0 ms or 100 ms.
/// </summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public class WindowEventsTests(SharedWindow shared, ITestOutputHelper output)
{
    private const int Presses = 10;
    // Frames at most for one press or close to show: a bound, not a pace.
    private const int FrameCap = 600;

    private string WindowId() => DesktopTools.Run("xdotool", "search", "--name", "^window tests$").Split('\n')[0].Trim();

    [ManagedWindowFact]
    public void Every_close_the_window_manager_sends_ends_the_play_within_a_few_frames()
    {
        _ = shared.window;
        string id = WindowId();
        // A light scene: most of each frame is spent waiting for the next, polling the events, where a close got lost.
        var engine = new Platform.Engine();
        DemoScene.Build(engine);
        var frames = new List<int>();
        for (int close = 0; close < Presses; close++)
        {
            int askedAt = -1, lastFrame = 0;
            Process? wmctrl = null;
            bool closed = WindowHost.Play(shared.window, new HostOptions { frames = FrameCap }, engine, _ => { }, () => { }, frame =>
            {
                lastFrame = frame;
                // At a different moment of the frame each time: the request travels through the window manager.
                if (frame == 5 + close) (askedAt, wmctrl) = (frame, Process.Start("wmctrl", ["-ic", id]));
            });
            wmctrl?.WaitForExit(10_000);
            Assert.True(closed, $"close {close + 1}: not obeyed in {FrameCap} frames");
            frames.Add(lastFrame - askedAt);
        }
        output.WriteLine($"frames from each close request to the end of play: {string.Join(", ", frames)}");
    }

    public static TheoryData<string, int> KeysAndHolds()
    {
        var cases = new TheoryData<string, int>();
        foreach (var key in new[] { "F5", "Page_Down", "Page_Up", "F6", "Return" })
            foreach (int hold in new[] { 0, 100 })
                cases.Add(key, hold);
        return cases;
    }

    [ManagedWindowTheory]
    [MemberData(nameof(KeysAndHolds))]
    public void A_designer_key_or_Enter_held_0_or_100_ms_works_every_time(string key, int holdMs)
    {
        _ = shared.window;
        string id = WindowId();
        using var game = new WatchedGame();
        var devices = new Devices();
        int loads = 0;
        game.engine.SceneLoaded += _ => loads++;
        GameManager.chosenLevel = 5;
        var effects = 0;
        for (int press = 0; press < Presses; press++)
        {
            // Each press starts from the menu of a level in the middle, so the level before and after exist.
            game.watch.Press(DesignerKey.Restart);
            if (game.watch.botPlaying) game.watch.Press(DesignerKey.ToggleBot);
            GameManager.chosenLevel = 5;
            game.watch.Press(DesignerKey.Restart);
            Play(game, devices, 30, () => false);
            int loadsBefore = loads;
            bool botBefore = game.watch.botPlaying;
            Func<bool> done = key switch
            {
                "F5" => () => loads > loadsBefore,
                "Page_Down" => () => loads > loadsBefore && GameManager.scr is { levelNumber: 6 },
                "Page_Up" => () => loads > loadsBefore && GameManager.scr is { levelNumber: 4 },
                "F6" => () => game.watch.botPlaying != botBefore,
                _ => () => SA.Hide.isGame,
            };
            Assert.False(done(), $"{key} press {press + 1}: done before the key");
            using var keys = Press(id, key, holdMs);
            if (Play(game, devices, FrameCap, done)) effects++;
            keys.WaitForExit(10_000);
        }
        GameManager.chosenLevel = null;
        Assert.Equal(Presses, effects);
    }

    // The key goes through the server as a keyboard's would, to the window given the keyboard first; the hold runs
    // while the game plays on.
    private static Process Press(string id, string key, int holdMs)
    {
        lock (DesktopTools.Hands) DesktopTools.Run("xdotool", "windowactivate", "--sync", id);
        string[] args = holdMs == 0 ? ["keydown", key, "keyup", key] : ["keydown", key, "sleep", $"{holdMs / 1000.0:0.###}", "keyup", key];
        return Process.Start("xdotool", args);
    }

    /// <summary>Plays the watched game in the window with the designer keys read, until <paramref name="done"/> or the frame cap.</summary>
    private bool Play(WatchedGame game, Devices devices, int frames, Func<bool> done)
    {
        bool seen = false;
        WindowHost.Play(shared.window, new HostOptions { frames = frames }, game.engine, _ => { }, () => { }, _ =>
        {
            game.watch.ReadKeys(devices);
            game.watch.BeforeFrame();
        }, () => !(seen = seen || done()), 1f / 60f, devices: devices);
        return seen;
    }
}
