using System.Collections;
using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace StandardAssets;

/// <summary>
/// Runs the level on the game screen: opens the in-game screen of the design version, counts the real time
/// played, and shows the win or lose panel when the level ends.
/// </summary>
public sealed class GameScript : Component
{
    /// <summary>The in-game screen of one design version with its two result panels; each scene copy owns its own.</summary>
    [Serializable]
    public sealed class Version
    {
        public SceneObject? version, winPanel, losePanel;
    }

    public static GameScript? scr;

    public Version? Amur, Viper, Koala, Cat;
    public Version? currentVersion;

    protected internal override void OnCreate() => scr = this;

    // The game screen goes with its scene: the next level starts from a clean run state.
    protected internal override void OnDestroy()
    {
        Values.neededTime = 0f;
        Values.levelCompleted = null;
        Values.fillBar = 0f;
        if (scr == this) scr = null;
    }

    public void StartGame()
    {
        StaticObjects.scr?.OpenGame();
        SA.Hide.CheckFirstStart();
        // The result of an ended level stays until the scene reloads: a tap during the result delay must not
        // lose the win its panel is about to count.
        SA.Hide.isGame = true;
        Values.levelStartMoney = SaveData.data?.money ?? 0;
        currentVersion = VersionOf(Config.DesignSettings.version);
        SetActive(Amur?.version, false);
        SetActive(Koala?.version, false);
        SetActive(Cat?.version, false);
        SetActive(Viper?.version, false);
        if (currentVersion == null) Engine.Current.Log.Error($"GameScript on '{sceneObject.Path}' has no screen for the design version {Config.DesignSettings.version}");
        else SetActive(currentVersion.version, true);
    }

    protected internal override void OnLateUpdate()
    {
        if (SA.Hide.isGame) Values.neededTime += Time.unscaledDeltaTime;
    }

    /// <summary>Shows the result after <paramref name="delay"/> seconds of real time.</summary>
    public void End(float delay) => StartRoutine(Wait(delay));

    private IEnumerator Wait(float delay)
    {
        yield return new WaitRealSeconds(delay);
        // A level ended without a start (level code, tests) shows the panel of the design in force.
        var shown = currentVersion ?? VersionOf(Config.DesignSettings.version);
        // The panels catch every tap: a drag still held as the level ends lets go, so the stick is not drawn over them.
        if (Values.levelCompleted.HasValue) Engine.Current.FindFirst<Joystick>()?.EndDrag();
        if (Values.levelCompleted == true)
        {
            SA.AddLevel();
            SetActive(shown?.winPanel, true);
        }
        else if (Values.levelCompleted == false) SetActive(shown?.losePanel, true);
        var screens = CanvasChecker.scr;
        if (screens != null && !screens.IsDestroyed) SetActive(screens.level, false);
        if (!Values.levelCompleted.HasValue) yield break;
        // While the panel shows, each in a frame of its own, the scene is copied, the next level read (on a worker)
        // and copied, so the button's scene switch and the level's start only bring the copies to life.
        yield return null;
        Engine.Current.PrepareScene(Engine.Current.ActiveSceneIndex);
        if (GameManager.scr is not { IsDestroyed: false } manager) yield break;
        yield return null;
        manager.PrepareNextLevel();
        while (Engine.Current.Content.isReading) yield return null;
        yield return null;
        manager.CopyNextLevel();
    }

    /// <summary>Called by the result panels' buttons: reloads the game scene, after <paramref name="t"/> real seconds.</summary>
    public void Option(float t)
    {
        if (t != 0f) StartRoutine(Delay(t));
        else SA.LoadScene(-1);
    }

    private static IEnumerator Delay(float t)
    {
        yield return new WaitRealSeconds(t);
        SA.LoadScene(-1);
    }

    private Version? VersionOf(StandardAssets.Version version) => version switch
    {
        StandardAssets.Version.Amur => Amur,
        StandardAssets.Version.Koala => Koala,
        StandardAssets.Version.Cat => Cat,
        StandardAssets.Version.Viper => Viper,
        _ => null,
    };

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj != null && !obj.IsDestroyed) obj.SetActive(active);
    }
}
