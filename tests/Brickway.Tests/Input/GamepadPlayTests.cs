using System.Numerics;
using Brickway.Desktop.Window;
using Brickway.Game.Level;
using Brickway.Tests.Levels;
using Brickway.Tests.Screens;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Input;

/// <summary>
/// A player with only a gamepad: its buttons, stick and d-pad go through the same controls as the window's devices
/// (the south button and Start confirm, the east button and Back go back), from the menu to the next level.
/// </summary>
public class GamepadPlayTests
{
    private static readonly ControlFrame Idle = PadPlayer.Idle;
    private static readonly ControlFrame South = PadPlayer.South;
    private static readonly ControlFrame East = PadPlayer.East;

    private PadPlayer? _pad;

    private PadPlayer Pad(LevelRun run) => _pad ??= new PadPlayer(run.engine);

    private void Frames(LevelRun run, in ControlFrame frame, int count) => Pad(run).Frames(frame, count);

    private bool Press(LevelRun run, ControlFrame press, Func<bool> done, int tries = 6) => Pad(run).Press(press, done, tries);

    private bool WalkTheRoute(LevelRun run, int limit) => Pad(run).WalkTheRoute(run.player, limit);

    private static LevelRun AtTheMenu(int level)
    {
        var run = new LevelRun(level);
        // The scene opens with its settings card still taking its bow out.
        run.engine.Frames(60);
        return run;
    }

    // The level starts with the tap: keys and the stick held on the menu leave the character on its start pad.
    [Fact]
    public void Before_the_start_tap_nothing_held_walks_the_character()
    {
        using var run = AtTheMenu(1);
        var start = run.player.transform.position;
        Frames(run, new ControlFrame { keys = new Vector2(0, -1), padStick = new Vector2(1, 0) }, 90);
        Assert.True(Vector3.Distance(start, run.player.transform.position) < 0.01f, $"the character walked to {run.player.transform.position} before the start");
        Assert.False(SA.IsGame());

        Assert.True(Press(run, South, SA.IsGame));
        Frames(run, new ControlFrame { keys = new Vector2(0, 1) }, 30);
        Assert.True(run.player.transform.position.Z > start.Z + 1f, $"the keys did not walk the started level: {run.player.transform.position}");
    }

    [Fact]
    public void The_south_button_starts_the_level_the_stick_walks_it_to_a_win_and_south_presses_NEXT()
    {
        using var run = AtTheMenu(1);
        Assert.True(Press(run, South, () => SA.Hide.isGame), "the south button did not start the level");

        Assert.True(WalkTheRoute(run, 60 * 120), "the level had no result");
        Assert.Equal(true, Values.levelCompleted);
        var won = GameManager.scr!;
        Assert.True(Press(run, South, () => won.IsDestroyed && GameManager.scr is { IsDestroyed: false, levelNumber: 2 } && !Values.levelCompleted.HasValue, 10),
            "NEXT did not open level 2");
        Assert.False(SA.Hide.isGame);
        Assert.Empty(run.problems);
    }

    [Fact]
    public void The_dpad_walks_like_the_stick_and_south_on_the_lose_panel_presses_TRY_AGAIN()
    {
        using var run = AtTheMenu(1);
        Assert.True(Press(run, South, () => SA.Hide.isGame));
        // Up is forward (world +z) and right is right (world +x); a stick resting inside its dead zone leaves the d-pad in charge.
        foreach (var (dpad, stick, axis) in new[] { (Vector2.UnitY, Vector2.Zero, Vector3.UnitZ), (Vector2.UnitX, new Vector2(0.14f, 0f), Vector3.UnitX), (-Vector2.UnitX, new Vector2(0f, 0.14f), -Vector3.UnitX) })
        {
            var from = run.player.transform.position;
            Frames(run, new ControlFrame { padDpad = dpad, padStick = stick }, 20);
            Assert.True(Vector3.Dot(run.player.transform.position - from, axis) > 0.5f, $"the d-pad {dpad} did not walk along {axis}");
        }
        // Pulled out mid-walk, the pad's directions read zero: the character stops.
        Frames(run, new ControlFrame { padDpad = Vector2.UnitY }, 5);
        Frames(run, Idle, 20);
        var stopped = run.player.transform.position;
        Frames(run, Idle, 20);
        Assert.True(Vector3.Distance(stopped, run.player.transform.position) < 0.01f, "the character walked on without a pad");

        SA.End(false, 0f);
        var lost = GameManager.scr!;
        Frames(run, Idle, 2);
        Assert.Equal(false, Values.levelCompleted);
        Assert.True(Press(run, South, () => lost.IsDestroyed && GameManager.scr is { IsDestroyed: false } && !Values.levelCompleted.HasValue, 10),
            "TRY AGAIN did not reload the level");
        Frames(run, Idle, 5);
        Assert.Equal(1, GameManager.scr!.levelNumber);
        Assert.Equal(0, SaveData.data!.level);
    }

    [Fact]
    public void The_east_button_closes_the_settings_and_on_the_menu_does_nothing()
    {
        using var run = AtTheMenu(1);
        var card = run.engine.Find("UI/Settings/Koala");
        run.engine.Tap(SceneRun.CentreOf(run.engine.Find("UI/Menu/Koala/SettingsButton")));
        Assert.True(SceneRun.Shown(card));
        // The south button on an open card presses nothing: no place is free of it, so it only shows the focus ring.
        Frames(run, South, 1);
        Frames(run, Idle, 30);
        Assert.True(SceneRun.Shown(card));
        Assert.False(SA.Hide.isGame);

        Frames(run, East, 1);
        Frames(run, Idle, 30);
        Assert.False(SceneRun.Shown(card));
        Assert.True(SceneRun.Shown(run.engine.Find("UI/Menu")));
        Frames(run, East, 1);
        Frames(run, Idle, 30);
        Assert.True(SceneRun.Shown(run.engine.Find("UI/Menu")));
        Assert.False(SA.Hide.isGame);
    }
}
