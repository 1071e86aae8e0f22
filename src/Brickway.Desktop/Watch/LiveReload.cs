using Brickway.Desktop.Autoplay;
using Brickway.Desktop.Window;
using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Raylib_cs;
using StandardAssets;

namespace Brickway.Desktop.Watch;

/// <summary>
/// What --watch adds to the window: saved content files are read again and the scene they belong to starts again
/// (a level at its start, the player's record untouched); a save that does not load keeps the last good version
/// running under the error plate; and the designer keys restart the level, go to the level before or after, and
/// let the bot play it.
/// </summary>
public sealed class LiveReload : IDisposable
{
    private const int GameSceneIndex = LevelContentCheck.GameSceneIndex;

    private readonly Engine _engine;
    private readonly ContentWatcher _watcher;
    private readonly ErrorPlate _plate = new();
    private AutoplayBot? _bot;
    private bool _resultSeen;

    public readonly ProblemBoard board = new();

    /// <summary>The bot plays each level from its start until it is toggled off again.</summary>
    public bool botPlaying { get; private set; }

    public LiveReload(Engine engine, string contentDir, bool fileEvents = true)
    {
        _engine = engine;
        _watcher = new ContentWatcher(contentDir, engine.Log, fileEvents);
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Once a frame before the step: takes in settled saves, then the bot's input.</summary>
    public void BeforeFrame()
    {
        if (_watcher.TakeSettled() is { } files) Apply(files);
        FollowResult();
        if (botPlaying && _bot == null && GameManager.scr != null) _bot = new AutoplayBot(_engine, () => SA.Hide.isGame);
        _bot?.BeforeStep();
    }

    /// <summary>Reads the saved files again; the scene they show in starts again once they load.</summary>
    public void Apply(IReadOnlyCollection<string> files)
    {
        var result = _engine.Content.Reload(files, _engine.ActiveSceneIndex, out bool restart, LevelContentCheck.RunFor);
        if (result.failed)
        {
            board.Failed(files, result.problems);
            _engine.Log.Warning($"Content watch: {string.Join(", ", files)} did not load; the last good version plays on");
            return;
        }
        board.Loaded(files);
        if (result.rebuilt.Count == 0) return;
        _engine.Log.Info($"Content watch: read {string.Join(", ", files)} again{(restart ? "; the scene starts again" : "")}");
        if (!restart) return;
        if (result.rebuilt.Contains(LevelContentCheck.SettingsTemplate)) RenewSettings();
        Restart();
    }

    public void Press(DesignerKey key)
    {
        // The keys are about levels: on the loading screen there is none yet.
        if (_engine.ActiveSceneIndex != GameSceneIndex || GameManager.scr is not { } manager) return;
        switch (key)
        {
            case DesignerKey.Restart: Restart(); break;
            case DesignerKey.PreviousLevel: PlayLevel(manager.levelNumber - 1); break;
            case DesignerKey.NextLevel: PlayLevel(manager.levelNumber + 1); break;
            case DesignerKey.ToggleBot:
                botPlaying = !botPlaying;
                if (botPlaying) Restart();
                else LetGo();
                break;
        }
    }

    /// <summary>
    /// The designer keys pressed since the last frame, taken from the window's key queue after the devices read it,
    /// so a press shorter than a frame counts too.
    /// </summary>
    public void ReadKeys(Devices devices)
    {
        if (devices.Take(KeyboardKey.F5)) Press(DesignerKey.Restart);
        if (devices.Take(KeyboardKey.PageUp)) Press(DesignerKey.PreviousLevel);
        if (devices.Take(KeyboardKey.PageDown)) Press(DesignerKey.NextLevel);
        if (devices.Take(KeyboardKey.F6)) Press(DesignerKey.ToggleBot);
    }

    // What the plate covers takes no focus: the pad's ring never hides under it.
    public void DrawOver(WindowContext window) => _engine.Ui.focus.coveredFromTop = _plate.Draw(window, board);

    // A level picked by the keys is played without touching the record; a win there goes on to the next one.
    private void PlayLevel(int level)
    {
        GameManager.chosenLevel = Math.Max(1, level);
        Restart();
    }

    // The settings object lives across scene loads, so the game scene would keep the old one: it goes with this
    // frame, and the scene that starts again makes it from the new file, its pools filled afresh.
    private static void RenewSettings()
    {
        if (GlobalSettings.scr is { IsDestroyed: false } settings) SceneObject.Destroy(settings.sceneObject);
    }

    private void FollowResult()
    {
        if (!Values.levelCompleted.HasValue) { _resultSeen = false; return; }
        if (_resultSeen) return;
        _resultSeen = true;
        if (Values.levelCompleted == true && GameManager.chosenLevel is int level) GameManager.chosenLevel = level + 1;
    }

    // The level starts again at its menu, as after a player's reload: nothing is being played until a tap starts it,
    // so the bot taps as a player does and the menu goes.
    private void Restart()
    {
        LetGo();
        SA.Hide.isGame = false;
        _engine.LoadScene(_engine.ActiveSceneIndex);
    }

    // Whatever the bot held is let go, so the player's hand starts from nothing.
    private void LetGo()
    {
        if (_bot == null) return;
        GameManager.scr?.joystick?.Release();
        _engine.Input.SetButton(0, false);
        _bot = null;
    }

    private void OnSceneLoaded(Scene scene) => _bot = null;

    public void Dispose()
    {
        _engine.SceneLoaded -= OnSceneLoaded;
        _watcher.Dispose();
    }
}
