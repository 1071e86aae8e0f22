using Brickway.Game;
using Brickway.Platform;
using StandardAssets;

namespace Brickway.Desktop;

/// <summary>
/// What the host does around the game while it runs: the autoplay bot when asked for, and the summary
/// of the run (result, the player's level, bricks carried, money).
/// </summary>
public sealed class GameSession
{
    private readonly Engine _engine;
    private readonly HostOptions _options;

    public GameSession(Engine engine, HostOptions options)
    {
        _engine = engine;
        _options = options;
    }

    /// <summary>Frames an autoplayed run goes on after its result, so the result's delay, panel and save play out.</summary>
    public const int FramesAfterResult = 120;

    private int? _resultFrame;
    private bool? _lastResult;
    private bool _resultNoted;
    private int _playedLevel;

    private AutoplayBot? _bot;

    /// <summary>With autoplay, the bot plays once the game scene is up; the loading scene has nothing to steer.</summary>
    public void BeforeFrame(int frame)
    {
        NoteResult();
        if (!_options.autoplay) return;
        if (_bot == null && GameManager.scr != null) _bot = new AutoplayBot(_engine, () => SA.Hide.isGame);
        _bot?.BeforeStep();
    }

    /// <summary>False once an autoplayed level has had its result for a while: the run is over.</summary>
    public bool KeepGoing()
    {
        NoteResult();
        if (_resultFrame == null) return true;
        return !_options.autoplay || _engine.Clock.frameCount - _resultFrame < FramesAfterResult;
    }

    // The level is the one the game manager spawned, read when the result comes: a win then counts the next
    // one in the record. Both hooks note it, whichever the host calls first after the result. Each level played
    // in the run notes its own result (the reload clears the last one), so the summary tells the latest.
    private void NoteResult()
    {
        if (!Values.levelCompleted.HasValue) { _resultNoted = false; return; }
        if (_resultNoted) return;
        _resultNoted = true;
        _lastResult = Values.levelCompleted;
        _resultFrame = _engine.Clock.frameCount;
        var manager = GameManager.scr;
        _playedLevel = manager != null && !manager.IsDestroyed ? manager.levelNumber : (SaveData.data?.level ?? 0) + 1;
    }

    public RunSummary Summary(int frames)
    {
        NoteResult();
        string result = _lastResult switch { true => "win", false => "lose", null => "none" };
        var record = SaveData.data;
        // The level that was played, also after a win has counted the next one.
        int level = _resultFrame != null ? _playedLevel : (record?.level ?? 0) + 1;
        int bricks = PlayerScript.scr is { } player && !player.IsDestroyed ? player.brickCount : 0;
        return new RunSummary(result, level, frames, bricks, record?.money ?? 0);
    }
}
