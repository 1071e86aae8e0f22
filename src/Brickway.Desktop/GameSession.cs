using Brickway.Desktop.Autoplay;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.InputModel;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;
using StandardAssets;

namespace Brickway.Desktop;

/// <summary>
/// What the host does around the game while it runs: the autoplay bot when asked for, and the summary
/// of the run (result, the player's level, bricks carried, money). With several levels to play, each result
/// is written as its own line and the bot presses the result panel's button, as a player would.
/// </summary>
public sealed class GameSession
{
    private readonly Engine _engine;
    private readonly HostOptions _options;
    private readonly TextWriter? _output;
    // False in a replay: the recording brings the input, and the session only follows the run to print its lines.
    private readonly bool _drivesInput;

    public GameSession(Engine engine, HostOptions options, TextWriter? output = null, bool drivesInput = true)
    {
        _engine = engine;
        _options = options;
        _output = output;
        _drivesInput = drivesInput;
        // A level's frames count from its scene's load, so a level played after others in one process prints the
        // line it prints in a fresh process, where the loading scene came first.
        engine.SceneLoaded += scene =>
        {
            if (scene.buildIndex == GameSceneIndex) _levelStartFrame = engine.Clock.frameCount;
        };
    }

    private const int GameSceneIndex = 1;

    /// <summary>Frames an autoplayed run goes on after its result, so the result's delay, panel and save play out.</summary>
    public const int FramesAfterResult = 120;

    private int? _resultFrame;
    private bool? _lastResult;
    private bool _resultNoted;
    private int _playedLevel;
    private int _levelsDone;
    private int _levelStartFrame;
    private bool _pressingPlayOn;
    private System.Numerics.Vector2 _playOnPoint;
    // The play-on button was pressed: the old result stands until the scene reloads and must not count again.
    private bool _awaitingNextLevel;

    private AutoplayBot? _bot;

    /// <summary>True once any level of the run was lost.</summary>
    public bool anyLoss { get; private set; }

    /// <summary>
    /// Call before every game frame (a host's beforeFrame). With autoplay, the bot plays once the game scene is up; the
    /// loading scene has nothing to steer.
    /// </summary>
    public void BeforeFrame(int frame)
    {
        NoteResult();
        if (!_options.autoplay) return;
        if (_pressingPlayOn) { ReleasePlayOn(); return; }
        if (_resultFrame != null && _levelsDone + 1 < _options.levels && _engine.Clock.frameCount - _resultFrame >= FramesAfterResult)
        {
            PressPlayOn();
            return;
        }
        if (_resultFrame != null || _awaitingNextLevel || !_drivesInput) return;
        if (_bot == null && GameManager.scr != null) _bot = new AutoplayBot(_engine, () => SA.Hide.isGame);
        _bot?.BeforeStep();
    }

    /// <summary>
    /// Game frames the run has left: once the last autoplayed level has its result, those until it is over, so a host
    /// frame holding several game frames ends the run on the same frame at every rate; otherwise no limit.
    /// </summary>
    public int FramesLeft()
    {
        NoteResult();
        if (_resultFrame is not int result || _pressingPlayOn || !_options.autoplay || _levelsDone + 1 < _options.levels) return int.MaxValue;
        return Math.Max(0, result + FramesAfterResult - _engine.Clock.frameCount);
    }

    /// <summary>False once the last autoplayed level has had its result for a while: the run is over.</summary>
    public bool KeepGoing()
    {
        NoteResult();
        if (_resultFrame == null || _pressingPlayOn) return true;
        return !_options.autoplay || _levelsDone + 1 < _options.levels || _engine.Clock.frameCount - _resultFrame < FramesAfterResult;
    }

    // The level is the one the game manager spawned, read when the result comes: a win then counts the next
    // one in the record. Both hooks note it, whichever the host calls first after the result. Each level played
    // in the run notes its own result (the reload clears the last one), so the summary tells the latest.
    private void NoteResult()
    {
        if (_awaitingNextLevel)
        {
            if (Values.levelCompleted.HasValue) return;
            _awaitingNextLevel = false;
        }
        if (!Values.levelCompleted.HasValue) { _resultNoted = false; return; }
        if (_resultNoted) return;
        _resultNoted = true;
        _lastResult = Values.levelCompleted;
        _resultFrame = _engine.Clock.frameCount;
        if (Values.levelCompleted == false) anyLoss = true;
        var manager = GameManager.scr;
        _playedLevel = manager != null && !manager.IsDestroyed ? manager.levelNumber : (SaveData.data?.level ?? 0) + 1;
    }

    // One level of several is over: its line goes out, and the panel's button starts the next one.
    private void PressPlayOn()
    {
        var button = ResultButton.Find(_engine);
        if (button == null) return; // the panel is still coming in
        _output?.WriteLine(Summary(_engine.Clock.frameCount - _levelStartFrame));
        _levelsDone++;
        _pressingPlayOn = true;
        if (!_drivesInput) return;
        _playOnPoint = button.GetComponent<RectTransform>()!.GetScreenRect().center;
        _engine.Input.pointerPosition = _playOnPoint;
        _engine.Input.SetButton(0, true, InputSource.Script);
    }

    // The release lands on the button too (in the window the devices moved the pointer meanwhile): that makes the click.
    private void ReleasePlayOn()
    {
        if (_drivesInput)
        {
            _engine.Input.pointerPosition = _playOnPoint;
            _engine.Input.SetButton(0, false, InputSource.Script);
        }
        _pressingPlayOn = false;
        _resultFrame = null;
        _awaitingNextLevel = true;
        _bot = null;
    }

    /// <summary>The line of the level played last.</summary>
    public RunSummary FinalSummary() => Summary(_engine.Clock.frameCount - _levelStartFrame);

    private RunSummary Summary(int frames)
    {
        NoteResult();
        // A player's reload keeps the last result; the next level of an autoplayed run has none yet.
        string result = _resultFrame == null ? "none" : _lastResult switch { true => "win", false => "lose", null => "none" };
        var record = SaveData.data;
        // The level that was played, also after a win has counted the next one.
        int level = _resultFrame != null ? _playedLevel : (record?.level ?? 0) + 1;
        int bricks = PlayerScript.scr is { } player && !player.IsDestroyed ? player.brickCount : 0;
        int? played = GameManager.scr is { levelReplaced: true } manager && !manager.IsDestroyed ? manager.levelName : null;
        return new RunSummary(result, level, frames, bricks, record?.money ?? 0, !SaveData.saveFailing, played);
    }
}
