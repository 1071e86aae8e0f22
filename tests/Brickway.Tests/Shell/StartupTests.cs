/*
 * Runs the start-up path on two scenes built in code: a loading scene at index 0, with the
 * start-up component, loader, bar and fade, and a game scene at index 1. Tests load one of them,
 * step the engine and watch ActiveSceneIndex. The switch to 1 needs the load done, the screen's
 * 0.5 s over and no operation pending, and an unanswered privacy dialog holds it back too. The
 * notice tests build their own engine over the content folder instead, and the last test checks
 * saving on app notifications.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Content;
using Brickway.Platform.InputModel;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;
using Brickway.Tests.Levels;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Shell;

public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Screen points on the fixture's 720 x 1280 screen. They depend on the dialog's layout:
    /// Backdrop must miss the panel and the other two must hit their buttons.
    /// </summary>
    private static readonly Vector2 OkButton = new(500, 490), TermsButton = new(220, 490), Backdrop = new(360, 100);

    private readonly ShellFixture _f;

    /// <summary>
    /// The order of the Add calls gives the scene indices the tests use: Loading is 0 and Game is
    /// 1.
    /// </summary>
    public StartupTests()
    {
        var scenes = new CodeSceneSource()
            .Add("Loading", LoadingScene)
            .Add("Game", () =>
            {
                // A game scene started on its own carries the start-up component too.
                var start = SceneObject.NewTemplate("Start");
                start.AddComponent<Initialize>();
                return new[] { SceneObject.NewTemplate("Game world"), start };
            });
        _f = new ShellFixture(scenes);
    }

    public void Dispose() => _f.Dispose();

    private static IReadOnlyList<SceneObject> LoadingScene()
    {
        var start = SceneObject.NewTemplate("Start");
        start.AddComponent<Initialize>();
        start.AddComponent<LoadScript>();
        var canvas = SceneObject.NewTemplate("Loading canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        var bar = SceneObject.NewTemplate("Bar");
        bar.AddComponent<RectTransform>();
        // Starts empty, so a full bar later shows that LoadBar filled it.
        bar.AddComponent<Image>().fillAmount = 0f;
        bar.AddComponent<LoadBar>();
        bar.transform.SetParent(canvas.transform, false);
        var fade = SceneObject.NewTemplate("Fade");
        fade.AddComponent<RectTransform>().sizeDelta = new Vector2(720, 1280);
        fade.AddComponent<Image>().color = Color.Black;
        fade.AddComponent<Fade>();
        fade.transform.SetParent(canvas.transform, false);
        // Only the roots are returned; the bar and the fade come along as children of the canvas.
        return new[] { start, canvas };
    }

    /// <summary>
    /// Returns true at the first step that ends in the game scene, and false when the time runs out
    /// first. Tests use both answers: true for a game that opens, false for one that is held. The
    /// cast drops a part frame.
    /// </summary>
    private bool RunUntilGameScene(float seconds)
    {
        for (int i = 0; i < (int)(seconds / EngineDriver.Frame); i++)
        {
            _f.engine.Step(EngineDriver.Frame);
            if (_f.engine.ActiveSceneIndex == 1) return true;
        }
        return false;
    }

    [Fact]
    public void Without_the_dialog_the_game_opens_after_the_load_and_the_fades_and_the_record_exists()
    {
        _f.engine.LoadSceneNow(0);
        Assert.True(Initialize.scriptExists);
        Assert.True(RunUntilGameScene(2f));
        // The lower bound is the loading screen's 0.5 s. The fade to opaque adds about 0.27 s,
        // which leaves some slack below 1.2 s.
        Assert.InRange(_f.engine.Clock.unscaledTime, 0.5f, 1.2f);
        Assert.True(File.Exists(SaveData.savePath));
        // The start-up object is kept across scene loads, so it can still be found after the
        // loading scene has gone.
        Assert.True(_f.engine.IsKept(_f.engine.FindFirst<Initialize>()!.sceneObject));
        // Finished fades hold nothing, also once their overlay is gone with the loading scene.
        _f.Run(2);
        Assert.Equal(0, LoadScript.maxOperation);
    }

    // The game scene loads while the loading screen shows: the load is under way from the first frame, and the
    // switch still waits for the screen's 0.5 s.
    [Fact]
    public void The_load_runs_during_the_loading_screens_half_second_and_the_switch_waits_for_it()
    {
        _f.engine.LoadSceneNow(0);
        var load = _f.engine.FindFirst<LoadScript>()!;
        _f.engine.Step(EngineDriver.Frame);
        _f.engine.Step(EngineDriver.Frame);
        Assert.True(load.startLoad);
        Assert.Equal(LoadScript.HoldProgress, load.operation!.progress);

        // The two steps and 0.45 s together stay just short of the 0.5 s delay; the next 0.1 s
        // passes it.
        _f.engine.RunSeconds(0.45f);
        Assert.False(load.delayOver);
        Assert.Equal(0, _f.engine.ActiveSceneIndex);
        _f.engine.RunSeconds(0.1f);
        Assert.True(load.delayOver);
        // After the delay the screen still has to fade to opaque, about 0.27 s, before the switch.
        Assert.True(RunUntilGameScene(0.5f));
    }

    [Fact]
    public void The_load_holds_at_0_9_with_a_full_bar_while_an_operation_is_pending()
    {
        _f.engine.LoadSceneNow(0);
        // The test takes a hold of its own, as a pending operation would, and must give it back
        // below for the switch to happen.
        LoadScript.maxOperation++;
        Assert.False(RunUntilGameScene(3f));
        // The shown progress reaches 1 although the load itself waits at HoldProgress, so a full
        // bar does not mean that the switch has happened.
        Assert.Equal(1f, LoadScript.loadProgress);
        Assert.Equal(1f, _f.engine.FindFirst<LoadBar>()!.image!.fillAmount);

        LoadScript.maxOperation--;
        Assert.True(RunUntilGameScene(1f));
    }

    [Fact]
    public void Starting_in_the_game_scene_detours_through_the_loading_scene_and_keeps_one_start_up_object()
    {
        _f.engine.LoadSceneNow(1);
        _f.Run(1);
        Assert.Equal(0, _f.engine.ActiveSceneIndex);
        Assert.True(RunUntilGameScene(2f));
        _f.Run(1);
        // Both scenes bring an Initialize, and one is kept between scenes. The frame before this
        // lets the surplus ones go, so exactly one must be left.
        Assert.Single(_f.engine.FindAll<Initialize>());
    }

    [Fact]
    public void The_privacy_dialog_holds_the_game_until_accepted_and_comes_back_when_dismissed()
    {
        // Must be on before the scene loads, since the dialog is up as soon as LoadSceneNow
        // returns.
        Config.MarketingSettings.showPrivacyPolicy = true;
        try
        {
            _f.engine.LoadSceneNow(0);
            var first = _f.engine.FindFirst<AlertDialog>()!;
            Assert.Equal("Important", first.title!.text);
            Assert.Equal("By choosing OK, I agree with the Terms of Use.", Flowing(first.message!.text));
            Assert.False(RunUntilGameScene(2f));

            _f.engine.Tap(TermsButton);
            // The terms button opens no web address and leaves the first dialog standing.
            Assert.Null(_f.engine.App.lastOpenedURL);
            Assert.Same(first, _f.engine.FindFirst<AlertDialog>());
            // Closes whatever the button opened on top, so that the next tap reaches the first
            // dialog's backdrop.
            foreach (var notice in _f.engine.FindAll<AlertDialog>()) if (notice != first) notice.Positive();
            _f.Run(1);

            _f.engine.Tap(Backdrop);
            var second = _f.engine.FindFirst<AlertDialog>();
            Assert.NotNull(second);
            // Dismissing is not accepting: a new dialog replaces the old one and goes on holding
            // the game.
            Assert.NotSame(first, second);
            Assert.False(RunUntilGameScene(1f));

            _f.engine.Tap(OkButton);
            Assert.True(Values.privacyPolicyAccepted);
            Assert.True(RunUntilGameScene(1f));
            Assert.Null(_f.engine.FindFirst<AlertDialog>());
            // The consent is stored in the preferences as 1, besides the flag in Values.
            Assert.Equal(1, _f.engine.Preferences.GetInt(Values.PrivacyPolicyAcceptedKey));
        }
        finally { Config.MarketingSettings.showPrivacyPolicy = false; }
    }

    [Fact]
    public void The_privacy_notice_is_the_games_own_file_shown_in_the_game_and_Escape_closes_it()
    {
        // The notice is a file in the content folder, so this test needs an engine with a content
        // library, built before SA is called.
        var library = new ContentLibrary(Levels.LevelRun.ContentFolder);
        var engine = new Platform.Engine(library, library);
        SA.Hide.OpenPrivacyPolicy();
        var notice = engine.FindFirst<AlertDialog>()!;
        Assert.Equal("Privacy", notice.title!.text);
        // Flowed again into lines that fit the panel at a size a small screen reads.
        Assert.Equal(Flowing(File.ReadAllText(Path.Combine(Levels.LevelRun.ContentFolder, "Privacy.txt"))), Flowing(notice.message!.text));
        // Each line is measured at the message's own font size and must be no wider than its box;
        // the last argument prints the offending line on failure.
        Assert.All(notice.message.text.Split('\n'), line => Assert.True(engine.Ui.MeasureText("", notice.message.fontSize, line).X <= notice.message.GetComponent<RectTransform>()!.sizeDelta.X, line));
        Assert.Contains("on this computer", Flowing(notice.message.text));
        Assert.Null(engine.App.lastOpenedURL);

        engine.Input.PressBack();
        engine.Frames(2);
        Assert.Null(engine.FindFirst<AlertDialog>());
    }

    /// <summary>
    /// Turns each run of white space into one space and trims the ends, so texts compare equal
    /// wherever their lines break: "a", a line break and "b" become "a b".
    /// </summary>
    private static string Flowing(string text) => System.Text.RegularExpressions.Regex.Replace(text.Trim(), @"\s+", " ");

    [Fact]
    public void A_missing_notice_file_is_reported_by_name_and_shows_nothing()
    {
        // The setting is static, so it is kept here and put back even when an assert fails.
        var file = Config.MarketingSettings.privacyPolicyFile;
        try
        {
            Config.MarketingSettings.privacyPolicyFile = "No such notice.txt";
            var library = new ContentLibrary(Levels.LevelRun.ContentFolder);
            var engine = new Platform.Engine(library, library);
            SA.Hide.OpenPrivacyPolicy();
            Assert.Null(engine.FindFirst<AlertDialog>());
            Assert.Contains(engine.Log.entries, e => e.level == LogLevel.Error && e.message.Contains("No such notice.txt"));
        }
        finally { Config.MarketingSettings.privacyPolicyFile = file; }
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("quit")]
    public void The_progress_is_saved_when_the_app_pauses_resumes_or_quits(string notification)
    {
        _f.engine.LoadSceneNow(0);
        // Pausing saves too, so for the resume case the pause comes before the money changes. Its
        // save cannot hold the 42, and only the resume can have written it.
        if (notification == "resume") _f.engine.App.NotifyPause(true);
        SaveData.data!.money = 42;
        switch (notification)
        {
            case "pause": _f.engine.App.NotifyPause(true); break;
            case "resume": _f.engine.App.NotifyPause(false); break;
            default: _f.engine.App.NotifyQuit(); break;
        }
        // Drops the record in memory, so that the 42 read below must come from the disk.
        SaveData.data = null;
        SaveData.Load();
        Assert.Equal(42, SaveData.data!.money);
    }
}
