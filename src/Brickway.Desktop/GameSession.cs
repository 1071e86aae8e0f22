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
    private int _playedLevel;

    private AutoplayBot? _bot;

    /// <summary>With autoplay, the bot plays once the game scene is up; the loading scene has nothing to steer.</summary>
    public void BeforeFrame(int frame)
    {
        if (!_options.autoplay) return;
        if (_bot == null && GameManager.scr != null) _bot = new AutoplayBot(_engine, () => SA.Hide.isGame);
        _bot?.BeforeStep();
    }

    /// <summary>False once an autoplayed level has had its result for a while: the run is over.</summary>
    public bool KeepGoing()
    {
        if (!Values.levelCompleted.HasValue) return true;
        if (_resultFrame == null)
        {
            _resultFrame = _engine.Clock.frameCount;
            _playedLevel = (SaveData.data?.level ?? 0) + 1;
        }
        return !_options.autoplay || _engine.Clock.frameCount - _resultFrame < FramesAfterResult;
    }

    public RunSummary Summary(int frames)
    {
        string result = Values.levelCompleted switch { true => "win", false => "lose", null => "none" };
        var record = SaveData.data;
        // The level that was played, also after a win has counted the next one.
        int level = _resultFrame != null ? _playedLevel : (record?.level ?? 0) + 1;
        int bricks = PlayerScript.scr is { } player && !player.IsDestroyed ? player.brickCount : 0;
        return new RunSummary(result, level, frames, bricks, record?.money ?? 0);
    }
}
