using System.Numerics;
using Brickway.Platform;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Shell;

public sealed class StartupTests : IDisposable
{
    private static readonly Vector2 OkButton = new(500, 490), TermsButton = new(220, 490), Backdrop = new(360, 100);

    private readonly ShellFixture _f;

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
        bar.AddComponent<Image>().fillAmount = 0f;
        bar.AddComponent<LoadBar>();
        bar.transform.SetParent(canvas.transform, false);
        var fade = SceneObject.NewTemplate("Fade");
        fade.AddComponent<RectTransform>().sizeDelta = new Vector2(720, 1280);
        fade.AddComponent<Image>().color = Color.Black;
        fade.AddComponent<Fade>();
        fade.transform.SetParent(canvas.transform, false);
        return new[] { start, canvas };
    }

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
        Assert.InRange(_f.engine.Clock.unscaledTime, 0.5f, 1.2f);
        Assert.True(File.Exists(SaveData.savePath));
        Assert.True(_f.engine.IsKept(_f.engine.FindFirst<Initialize>()!.sceneObject));
        // Finished fades hold nothing, also once their overlay is gone with the loading scene.
        _f.Run(2);
        Assert.Equal(0, LoadScript.maxOperation);
    }

    [Fact]
    public void The_load_holds_at_0_9_with_a_full_bar_while_an_operation_is_pending()
    {
        _f.engine.LoadSceneNow(0);
        LoadScript.maxOperation++;
        Assert.False(RunUntilGameScene(3f));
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
        Assert.Single(_f.engine.FindAll<Initialize>());
    }

    [Fact]
    public void The_privacy_dialog_holds_the_game_until_accepted_and_comes_back_when_dismissed()
    {
        Config.MarketingSettings.showPrivacyPolicy = true;
        try
        {
            _f.engine.LoadSceneNow(0);
            var first = _f.engine.FindFirst<AlertDialog>()!;
            Assert.Equal("Important", first.title!.text);
            Assert.Equal("By choosing OK, I agree with the Terms of Use.", first.message!.text);
            Assert.False(RunUntilGameScene(2f));

            _f.engine.Tap(TermsButton);
            Assert.Equal(Config.MarketingSettings.privacyPolicyURL, _f.engine.App.lastOpenedURL);
            Assert.Same(first, _f.engine.FindFirst<AlertDialog>());

            _f.engine.Tap(Backdrop);
            var second = _f.engine.FindFirst<AlertDialog>();
            Assert.NotNull(second);
            Assert.NotSame(first, second);
            Assert.False(RunUntilGameScene(1f));

            _f.engine.Tap(OkButton);
            Assert.True(Values.privacyPolicyAccepted);
            Assert.True(RunUntilGameScene(1f));
            Assert.Null(_f.engine.FindFirst<AlertDialog>());
            Assert.Equal(1, _f.engine.Preferences.GetInt(Values.PrivacyPolicyAcceptedKey));
        }
        finally { Config.MarketingSettings.showPrivacyPolicy = false; }
    }

    [Fact]
    public void The_policy_opener_gets_only_the_configured_address()
    {
        var configured = Config.MarketingSettings.privacyPolicyURL;
        try
        {
            Config.MarketingSettings.privacyPolicyURL = "file:///etc/passwd";
            SA.Hide.OpenPrivacyPolicy();
            Assert.Null(_f.engine.App.lastOpenedURL);
        }
        finally { Config.MarketingSettings.privacyPolicyURL = configured; }
        SA.Hide.OpenPrivacyPolicy();
        Assert.Equal(configured, _f.engine.App.lastOpenedURL);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("quit")]
    public void The_progress_is_saved_when_the_app_pauses_resumes_or_quits(string notification)
    {
        _f.engine.LoadSceneNow(0);
        if (notification == "resume") _f.engine.App.NotifyPause(true);
        SaveData.data!.money = 42;
        switch (notification)
        {
            case "pause": _f.engine.App.NotifyPause(true); break;
            case "resume": _f.engine.App.NotifyPause(false); break;
            default: _f.engine.App.NotifyQuit(); break;
        }
        SaveData.data = null;
        SaveData.Load();
        Assert.Equal(42, SaveData.data!.money);
    }
}
