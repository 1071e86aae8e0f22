/*
 * Plays the shell's screens through a level: menu, tap to start, play, delayed result, win or lose
 * panel. The constructor builds the canvases, a CanvasChecker that lists them and one flow object
 * with the scripts, then runs a frame. Tests act through taps, SA calls and elapsed time, and read
 * the outcome from which objects are active and from the static state in SA, Values and SaveData.
 * SA.End records the result at once, while the panel and the level number follow only after its
 * delay.
 */
using System.Numerics;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Shell;

public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// The first point must hit the Play button and the second must miss it; they differ only in y.
    /// </summary>
    private static readonly Vector2 OnButton = new(360, 640), EmptyScreen = new(360, 100);

    private readonly ShellFixture _f = new();
    private readonly SceneObject _menu, _game, _level, _settings;
    /// <summary>
    /// Kept so that tests can compare it with the script's currentVersion and look at its panels.
    /// </summary>
    private readonly GameScript.Version _koala;
    private readonly GameScript _script;

    public GameFlowTests()
    {
        _menu = Screen(CanvasType.Menu, out var menuCanvas);
        // Gives the OnButton tap something to hit on the menu canvas.
        UiBuild.Element(_menu, "Play button", 200, 100).AddComponent<Image>();
        _game = Screen(CanvasType.Game, out var gameCanvas);
        _level = Screen(CanvasType.Level, out var levelCanvas);
        _settings = Screen(CanvasType.Settings, out var settingsCanvas);
        Screen(CanvasType.Coins, out var coinsCanvas);
        // The list is the scene's: in place before the checker comes to life.
        var checker = new SceneObject("checker");
        checker.SetActive(false);
        checker.AddComponent<CanvasChecker>().c.AddRange(new Canvas?[] { menuCanvas, gameCanvas, levelCanvas, settingsCanvas, coinsCanvas });
        checker.SetActive(true);

        _koala = new GameScript.Version
        {
            version = new SceneObject("Koala screen"),
            winPanel = new SceneObject("Koala win"),
            losePanel = new SceneObject("Koala lose"),
        };
        // Both panels start hidden, otherwise the tests could not tell that a result switched one
        // on.
        _koala.winPanel.SetActive(false);
        _koala.losePanel.SetActive(false);
        var flow = new SceneObject("flow");
        flow.AddComponent<StaticObjects>();
        flow.AddComponent<GameSceneInit>();
        _script = flow.AddComponent<GameScript>();
        _script.Koala = _koala;
        // Has a screen but no panels: this version is not the one chosen, and a test checks that
        // its screen stays off.
        _script.Amur = new GameScript.Version { version = new SceneObject("Amur screen") };
        flow.AddComponent<OnClick>();
        flow.AddComponent<EventScript>();
        SaveData.Load();
        // One frame lets the scripts set up the opening screen that the tests start from.
        _f.Run(1);
    }

    public void Dispose() => _f.Dispose();

    private static SceneObject Screen(CanvasType type, out Canvas canvas)
    {
        var obj = UiBuild.Canvas(type + " canvas");
        obj.AddComponent<CanvasSetup>().canvasType = type;
        canvas = obj.GetComponent<Canvas>()!;
        return obj;
    }

    [Fact]
    public void The_scene_opens_on_the_menu()
    {
        Assert.True(_menu.activeSelf);
        // The level canvas belongs to the menu screen too; OpenMenu switches both on together.
        Assert.True(_level.activeSelf);
        Assert.False(_game.activeSelf);
        Assert.False(_settings.activeSelf);
    }

    [Fact]
    public void A_tap_on_a_button_does_not_start_the_level_and_one_on_empty_screen_starts_it_once()
    {
        ShellFixture.Manager();
        _f.engine.Tap(OnButton);
        Assert.False(SA.IsGame());
        Assert.True(_menu.activeSelf);

        _f.engine.Tap(EmptyScreen);
        Assert.True(SA.IsGame());
        Assert.True(_game.activeSelf);
        Assert.False(_menu.activeSelf);
        Assert.True(_koala.version!.activeSelf);
        Assert.False(_script.Amur!.version!.activeSelf);
        Assert.Same(_koala, _script.currentVersion);
        Assert.False(Values.firstStart);

        // Counted before the second tap, so the check is about the change and not about a fixed
        // total.
        int starts = LevelStarts();
        _f.engine.Tap(EmptyScreen);
        Assert.Equal(starts, LevelStarts());

        // Once the level has a result, pending or shown, a tap that no panel catches starts nothing.
        SA.End(false, 1f);
        _f.engine.Tap(EmptyScreen);
        // 1.1 s outlasts the delay of 1 s, so the tap before it meets a pending result and the one
        // after it a shown result.
        _f.RunSeconds(1.1f);
        _f.engine.Tap(EmptyScreen);
        Assert.False(SA.IsGame());
        Assert.Equal(starts, LevelStarts());
    }

    /// <summary>
    /// Counts starts by their debug dump, which opens with the event name and a line break; this
    /// needs the EventScript on the flow object.
    /// </summary>
    private int LevelStarts() => _f.engine.Log.entries.Count(e => e.message.StartsWith("level_start\n"));

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_result_panel_shows_after_the_delay_in_real_time_also_at_time_scale_0(bool win, int levelAfter)
    {
        _f.engine.Tap(EmptyScreen);
        Time.timeScale = 0f;
        SA.End(win, 1f);
        Assert.False(SA.IsGame());
        // The outcome is known at once, although the panel and the level number are still waiting
        // for the delay.
        Assert.Equal(win, Values.levelCompleted);

        // Just short of the 1 s delay; the 0.1 s further down brings the total to 1.05 s and past
        // it.
        _f.RunSeconds(0.95f);
        Assert.False(_koala.winPanel!.activeSelf || _koala.losePanel!.activeSelf);
        Assert.Equal(0, SA.GetLevel());

        _f.RunSeconds(0.1f);
        Assert.Equal(win, _koala.winPanel.activeSelf);
        Assert.Equal(!win, _koala.losePanel!.activeSelf);
        Assert.False(_level.activeSelf);
        Assert.Equal(levelAfter, SA.GetLevel());
        // Reads the save back, which proves that the new level was stored and not only held in
        // memory.
        SaveData.Load();
        Assert.Equal(levelAfter, SaveData.data!.level);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_panel_ends_a_drag_still_held_so_the_stick_is_not_drawn_over_it(bool win)
    {
        var stick = new SceneObject("stick").AddComponent<Joystick>();
        _f.engine.Tap(EmptyScreen);
        // Starts a drag that the test never releases, so only the result panel can end it.
        stick.Feed(new Vector2(0, 1));
        SA.End(win, 0.5f);
        // 0.4 s lies within the 0.5 s delay, so the stick is still held; another 0.2 s makes 0.6
        // s, when the panel is up.
        _f.RunSeconds(0.4f);
        Assert.True(stick.isHeld);
        _f.RunSeconds(0.2f);
        Assert.True(stick.dragEnded);
        Assert.False(stick.isHeld);
    }

    [Fact]
    public void A_result_without_delay_shows_on_the_next_frame()
    {
        _f.engine.Tap(EmptyScreen);
        SA.End(true, 0f);
        _f.Run(1);
        Assert.True(_koala.winPanel!.activeSelf);
    }

    [Fact]
    public void A_second_result_of_the_same_level_is_ignored_so_a_win_counts_once()
    {
        _f.engine.Tap(EmptyScreen);
        SA.End(true, 1f);
        // The later calls have no delay, and the last one has the opposite outcome. If either took
        // effect, the level would be counted twice or the lose panel would show.
        SA.End(true, 0f);
        SA.End(false, 0f);
        _f.RunSeconds(1.1f);
        Assert.Equal(1, SA.GetLevel());
        Assert.True(_koala.winPanel!.activeSelf);
        Assert.False(_koala.losePanel!.activeSelf);
        Assert.Contains(_f.engine.Log.Warnings, e => e.message.Contains("already ended"));
    }

    [Fact]
    public void A_tap_during_the_result_delay_is_ignored_and_keeps_the_win()
    {
        _f.engine.Tap(EmptyScreen);
        SA.End(true, 1f);
        // Falls into the pending second; a restart here would make IsGame true again.
        _f.engine.Tap(EmptyScreen);
        Assert.False(SA.IsGame());
        Assert.True(_koala.version!.activeSelf);
        _f.RunSeconds(1.1f);
        Assert.True(_koala.winPanel!.activeSelf);
        Assert.Equal(1, SA.GetLevel());
    }

    [Fact]
    public void Play_time_counts_real_time_only_while_the_level_runs()
    {
        _f.RunSeconds(1f);
        Assert.Equal(0f, Values.neededTime);
        _f.engine.Tap(EmptyScreen);
        Time.timeScale = 0f;
        _f.RunSeconds(2f);
        SA.End(false, 0f);
        _f.RunSeconds(1f);
        // Two seconds of play with 0.05 s to spare for extra frames. If the second on the menu or
        // the one after the result counted, this would be about 3.
        Assert.InRange(Values.neededTime, 2f, 2.05f);
    }

    [Fact]
    public void Leaving_the_game_screen_clears_the_run_state()
    {
        _f.engine.Tap(EmptyScreen);
        SA.SetFill(0.5f);
        SA.End(true, 0f);
        SceneObject.Destroy(_script.sceneObject);
        _f.Run(1);
        // Null means that no result exists yet, which differs from false for a lost level.
        Assert.Null(Values.levelCompleted);
        Assert.Equal(0f, Values.neededTime);
        Assert.Equal(0f, Values.fillBar);
    }

    /// <summary>
    /// The stored level counts from 0, so the caption adds one.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(4, "LEVEL 5")]
    public void The_level_caption_counts_from_1(int level, string caption)
    {
        SaveData.data!.level = level;
        Assert.Equal(caption, SA.GetLevelText());
    }

    /// <summary>
    /// The factor is the height-to-width ratio measured against 1920/1080: 2340/1080 divided by
    /// that is 1.21875. For 1536 x 2048 it would be 0.75, but the scale stays at 1, as it does for
    /// a screen of size zero.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1.21875f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(0, 0, 1f)]
    public void The_camera_scale_follows_the_screen_shape(int width, int height, float scale)
    {
        _f.engine.Screen.width = width;
        _f.engine.Screen.height = height;
        Assert.Equal(scale, SA.CameraScale(), 5);
    }

    [Fact]
    public void The_screens_switch_as_the_buttons_ask()
    {
        // scr can be used here because the constructor put StaticObjects on the flow object.
        StaticObjects.scr!.OpenSettings();
        Assert.True(_settings.activeSelf);
        Assert.False(_menu.activeSelf || _level.activeSelf || _game.activeSelf);
        StaticObjects.scr.OpenMenu();
        Assert.True(_menu.activeSelf && _level.activeSelf);
        Assert.False(_settings.activeSelf);
    }
}
