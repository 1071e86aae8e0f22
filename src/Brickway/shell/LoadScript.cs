using System.Collections;
using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Platform.Timing;

namespace StandardAssets;

/// <summary>
/// The loading screen: shows the design version's screen, loads the game scene in the background from its first
/// frame, reads the first level meanwhile, and switches to it through the fade once the screen has shown for its
/// delay, the load holds at 0.9 and no start-up work, dialog or fade is pending.
/// </summary>
public sealed class LoadScript : Component
{
    public const int GameScene = 1;
    public const float StartDelay = 0.5f;
    /// <summary>A background load holds here until its activation is allowed.</summary>
    public const float HoldProgress = 0.9f;

    public SceneObject? Cat, Amur, Koala, Viper;

    /// <summary>Operations that hold the loading scene while they run; it switches only at 0 or below.</summary>
    public static int maxOperation;
    /// <summary>The load progress the bar shows, 0 … 1.</summary>
    public static float loadProgress;

    public bool startLoad;
    public SceneLoadOperation? operation;
    /// <summary>The loading screen has shown for <see cref="StartDelay"/>; the switch waits for it.</summary>
    public bool delayOver;

    protected internal override void OnCreate()
    {
        ShowVersion();
        // The load runs during the delay rather than after it: the screen's time on show costs nothing extra.
        StartLoad();
        StartRoutine(AfterStartDelay());
        StartRoutine(ReadFirstLevel());
    }

    private void ShowVersion()
    {
        SetActive(Amur, false);
        SetActive(Koala, false);
        SetActive(Cat, false);
        SetActive(Viper, false);
        SetActive(Config.DesignSettings.version switch
        {
            Version.Amur => Amur,
            Version.Cat => Cat,
            Version.Viper => Viper,
            _ => Koala,
        }, true);
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj != null && !obj.IsDestroyed) obj.SetActive(active);
    }

    // Real time: the wait must not hang when the game was left at time scale 0.
    private IEnumerator AfterStartDelay()
    {
        yield return new WaitRealSeconds(StartDelay);
        delayOver = true;
    }

    /// <summary>
    /// Frames the loading screen shows before the first level is read: the window warms its drawing up in the first
    /// ones, and the read gets a frame to itself, so no frame of the delay grows past what the clock counts in full.
    /// </summary>
    private const int FramesBeforeLevelRead = 5;

    // The level the menu opens on is read and copied (on workers) while the loading screen waits out its delay, from
    // the game scene's manager copied ahead, so the menu's first frame only places it instead of freezing its fade-in.
    private static IEnumerator ReadFirstLevel()
    {
        for (int i = 0; i < FramesBeforeLevelRead; i++) yield return null;
        foreach (var root in Engine.Current.PreparedObjects)
            if (root.GetComponentInChildren<GameManager>(includeInactive: true) is { } manager)
            {
                manager.PrepareNextLevel();
                while (Engine.Current.Content.isReading) yield return null;
                manager.CopyNextLevel();
                yield break;
            }
    }

    public void StartLoad()
    {
        startLoad = true;
        StartRoutine(LoadYourAsyncScene());
    }

    private IEnumerator LoadYourAsyncScene()
    {
        operation = Engine.Current.LoadSceneInBackground(GameScene, allowActivation: false);
        while (!operation.isDone) yield return null;
    }

    protected internal override void OnUpdate()
    {
        if (!startLoad || operation == null) return;
        loadProgress = operation.progress / HoldProgress;
        if (delayOver && operation.progress == HoldProgress && maxOperation <= 0)
        {
            // The cover takes the loading screen's own sky, so the menu opens out of it instead of out of the dark.
            if (UIGradient.uiGradient is { } sky && !sky.IsDestroyed) Fade.scr?.Tint(GameMath.Lerp(sky.colorBottom, sky.colorTop, 0.5f));
            SA.LoadScene(-1, AllowActivation);
            enabled = false;
        }
    }

    private void AllowActivation()
    {
        if (operation != null) operation.allowSceneActivation = true;
        startLoad = false;
    }
}
