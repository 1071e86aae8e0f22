using System.Globalization;
using Brickway.Game.Effects;
using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.Audio;
using Brickway.Platform.Maths;
using Brickway.Platform.Services;

namespace StandardAssets;

/// <summary>
/// The one entry point game code calls into the shell: start and end a level, load a scene, the level number,
/// haptics, the stage row and fill bar, the camera's screen factor.
/// </summary>
public static partial class SA
{
    /// <summary>Starts the level after the start tap: the game screen, then the level-start event.</summary>
    public static void StartGame()
    {
        var game = GameScript.scr;
        if (game != null && !game.IsDestroyed) game.StartGame();
        else Engine.Current.Log.Warning("SA.StartGame: the scene has no GameScript; only the level-start event is sent");
        GameManager.ForEvents()?.EventLevelStart();
    }

    /// <summary>
    /// Ends the level: the result panel shows after <paramref name="delay"/> seconds of real time. A level ends once:
    /// a second result before the next start would count a win twice, so it is ignored.
    /// </summary>
    public static void End(bool levelWin, float delay)
    {
        if (Values.levelCompleted.HasValue)
        {
            Engine.Current.Log.Warning($"SA.End({(levelWin ? "win" : "loss")}) ignored: the level already ended with a {(Values.levelCompleted.Value ? "win" : "loss")}");
            return;
        }
        Hide.isGame = false;
        Values.levelCompleted = levelWin;
        Sound.Play(levelWin ? GameSounds.Win : GameSounds.Lose);
        var game = GameScript.scr;
        if (game != null && !game.IsDestroyed) game.End(delay);
        else Engine.Current.Log.Warning("SA.End: the scene has no GameScript; no result panel will show");
        SendEvents(EventType.LevelFinish, GetLevel());
        GameManager.ForEvents()?.EventLevelEnd(levelWin);
    }

    /// <summary>
    /// Covers the screen with the fade, then runs <paramref name="action"/> (which replaces every earlier listener)
    /// or loads the scene (−1: the active one). Without a fade overlay in the scene it happens at once.
    /// </summary>
    public static void LoadScene(int scene, Action? action = null)
    {
        var engine = Engine.Current;
        int index = scene == -1 ? engine.ActiveSceneIndex : scene;
        var fade = Fade.scr;
        if (fade == null || fade.IsDestroyed)
        {
            engine.Log.Warning($"SA.LoadScene: no fade overlay in the scene; {(action != null ? "running the action" : $"loading scene {index}")} without a fade");
            if (action != null) action();
            else engine.LoadScene(index);
            return;
        }
        if (action != null)
        {
            fade.fadeEvent.Clear();
            fade.fadeEvent.Add(action);
        }
        else
        {
            fade.fadeEvent.Add(() => Engine.Current.LoadScene(index));
            // The copy of the next scene is made now, not in the frame of the switch.
            engine.PrepareScene(index);
        }
        fade.StartFade(false);
    }

    /// <summary>One level further in the progress record, saved at once.</summary>
    public static void AddLevel()
    {
        SaveData.data ??= new SaveData();
        SaveData.data.level = GameMath.SaturatingAdd(SaveData.data.level, 1);
        Hide.Save();
    }

    /// <summary>
    /// The level counter of the progress record, 0 for the first level; while a level picked by hand plays (the
    /// designer's keys), that level's counter, so the captions and events name the level played.
    /// </summary>
    public static int GetLevel() => GameManager.chosenLevel is int chosen ? Math.Max(0, chosen - 1) : SaveData.data?.level ?? 0;

    /// <summary>The caption of the current level, e.g. "LEVEL 1" for level counter 0.</summary>
    public static string GetLevelText()
        => Config.GameSettings.EndPanel.levelName + " " + (GetLevel() + 1).ToString(CultureInfo.InvariantCulture);

    public static bool IsGame() => Hide.isGame;

    public static bool IsGame(bool ready) => Hide.isGame = ready;

    /// <summary>True while the game runs in an engine (always, in the app).</summary>
    public static bool isPlayMode => Engine.HasCurrent;

    /// <summary>
    /// A haptic pulse, paced twice: by the settings' window (re-armed every 0.2 s) and by the start-up pacing
    /// (a short rest after each pulse). A request outside an open window is dropped; one inside closes it,
    /// also when nothing plays.
    /// </summary>
    public static void PlayHaptic(HapticType type)
    {
        var settings = GlobalSettings.scr;
        if (settings == null || settings.IsDestroyed || !settings.canHaptic) return;
        if (Haptics.available && Values.hapticOn && Initialize.hapticReady)
        {
            Haptics.Play(type);
            Initialize.hapticReady = false;
        }
        settings.canHaptic = false;
    }

    /// <summary>Stores the level's fill value and shows the fill bar.</summary>
    public static void SetFill(float fill)
    {
        Values.fillBar = fill;
        var bar = LevelFillBar.fillBar;
        if (bar != null && !bar.IsDestroyed) bar.sceneObject.SetActive(true);
        else Engine.Current.Log.Warning("SA.SetFill: the scene has no level fill bar");
    }

    public static void Stages(int stagesCount)
    {
        if (LiveStages() is { } stages) stages.Initialize(stagesCount);
    }

    public static void ActivateNextStage()
    {
        if (LiveStages() is { } stages) stages.ActivateNextStage();
    }

    private static StageScript? LiveStages()
    {
        var stages = StageScript.scr;
        if (stages != null && !stages.IsDestroyed) return stages;
        Engine.Current.Log.Warning("SA: the scene has no stage row (StageScript)");
        return null;
    }

    /// <summary>
    /// Screen-shape factor of the camera distance: the aspect rounded down to one decimal; at 0.5 or narrower
    /// (tall phones) 720 ÷ width × height ÷ 1280, else 1.
    /// </summary>
    public static float CameraScale()
    {
        var screen = Engine.Current.Screen;
        if (screen.width <= 0 || screen.height <= 0) return 1f; // a minimised window has no shape
        // The main camera always covers the whole screen, so its aspect is the screen's.
        float rounded = MathF.Floor(screen.aspect * 10f) / 10f;
        return rounded <= 0.5f ? 720f / screen.width * screen.height / 1280f : 1f;
    }
}
