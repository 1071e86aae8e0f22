using System.Numerics;
using Brickway.Game;
using Brickway.Platform;
using Brickway.Tests.Services;
using StandardAssets;

namespace Brickway.Tests.Shell;

/// <summary>
/// A fresh engine with its data folder in a temp folder and the shell's run state as at app start,
/// with helpers for screens and taps. Stepped at 60 frames per second.
/// </summary>
public sealed class ShellFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly TempFolder folder = new();
    public readonly Platform.Engine engine;

    public ShellFixture(ISceneSource? scenes = null)
    {
        ResetRun();
        engine = new Platform.Engine(scenes);
        engine.Screen.width = 720;
        engine.Screen.height = 1280;
        engine.App.persistentDataPath = folder.path;
        engine.App.headless = true;
    }

    public static void ResetRun()
    {
        Values.Reset();
        SA.Hide.isGame = false;
        SA.Hide.ForgetDialog();
        Initialize.scriptExists = false;
        Initialize.hapticReady = true;
        LoadScript.maxOperation = 0;
        LoadScript.loadProgress = 0f;
        Haptics.device = null;
        Haptics.gamepad = null;
        SaveData.data = null;
        Fade.scr = null;
        GameScript.scr = null;
        CanvasChecker.scr = null;
        StaticObjects.scr = null;
        LevelFillBar.fillBar = null;
        StageScript.scr = null;
        EventScript.eventScript = null;
        UpgradeScript.scr = null;
        GlobalSettings.scr = null;
        GlobalSettings.vacuumSpeed = UpgradeScript.DefaultVacuumSpeed;
        GameManager.scr = null;
        PlayerScript.scr = null;
        Config.MarketingSettings.showPrivacyPolicy = false;
    }

    public void Dispose()
    {
        ResetRun();
        folder.Dispose();
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) engine.Step(Frame);
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Frame));

    /// <summary>A game manager that spawns no level: it sends the level events.</summary>
    public static GameManager Manager()
    {
        var manager = new SceneObject("manager").AddComponent<GameManager>();
        manager.spawn = false;
        return manager;
    }

    /// <summary>Presses button 0 at a screen position for one frame, then releases it for one.</summary>
    public void Tap(Vector2 at)
    {
        engine.Input.pointerPosition = at;
        engine.Input.SetButton(0, true);
        engine.Step(Frame);
        engine.Input.SetButton(0, false);
        engine.Step(Frame);
    }

    public static SceneObject Canvas(string name, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<CanvasScaler>();
        obj.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return obj;
    }

    /// <summary>A centred element (reference pixels) under a parent.</summary>
    public static SceneObject Element(SceneObject parent, string name, float width = 100f, float height = 100f, float x = 0f, float y = 0f)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        obj.transform.SetParent(parent.transform, false);
        rect.sizeDelta = new Vector2(width, height);
        rect.anchoredPosition = new Vector2(x, y);
        return obj;
    }

    /// <summary>A full-screen scene-fade overlay on its own canvas.</summary>
    public static Fade FadeOverlay(SceneObject? under = null)
    {
        var canvas = under ?? Canvas("Fade canvas", 100);
        var overlay = Element(canvas, "Fade", 720f, 1280f);
        overlay.AddComponent<Image>().color = Color.Black;
        return overlay.AddComponent<Fade>();
    }
}
