namespace Brickway.Platform.Timing;

/// <summary>The engine's clock, advanced once per game frame; a host frame holds none, one or several of them.</summary>
public sealed class Clock
{
    /// <summary>The rate the game's frames run at, whatever the host draws at.</summary>
    public const int GameFramesPerSecond = 60;

    /// <summary>
    /// Length of every game frame: the per-frame rules of the game (a vacuumed brick's flight, a bridge laid under a
    /// step off an edge) are written for 60 frames a second, so the game plays them at that rate whatever the window
    /// draws at, and a level plays the same at 10 frames a second as at 144. Zero lets each host frame be one game
    /// frame of its own length (tools and tests that step coarse frames).
    /// </summary>
    public float gameFrameTime = 1f / GameFramesPerSecond;

    /// <summary>
    /// Most real time one host frame adds to the backlog of game frames (0.25 s: 15 game frames). A machine drawing 10
    /// frames a second with some jitter plays at real speed; a longer stall is not caught up in a burst but played in
    /// slow motion, the rest counted in <see cref="droppedTime"/>.
    /// </summary>
    public float maximumFrameTime = 0.25f;

    public float deltaTime;
    public float unscaledDeltaTime;
    /// <summary>
    /// Real seconds of this game frame as the game counts them: its unscaled time. Screen transitions run on it, so a
    /// paused or slowed game still fades at its pace.
    /// </summary>
    public float realDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    /// <summary>Seconds since the engine started, kept in double so a wait lasts the same at the start of a session as an hour in.</summary>
    public double time;
    public double unscaledTime;
    /// <summary>Number of the game frame being run (1 for the first frame); 0 before the first frame.</summary>
    public int frameCount;
    /// <summary>Number of host frames run (calls of <see cref="Engine.Step"/>); a host frame holds any number of game frames.</summary>
    public int hostFrameCount;
    /// <summary>Real seconds of the last host frame beyond <see cref="maximumFrameTime"/>: time the game did not play.</summary>
    public float droppedTime;
    /// <summary>Scaled seconds of physics backlog dropped in the last host frame at <see cref="Engine.MaxFixedStepsPerFrame"/>.</summary>
    public float droppedFixedTime;
    internal float fixedAccumulator;
    // Real time not yet played as game frames; double, so 144 frames a second add up without drift.
    private double _backlog;
    private float _hostFrameTime;

    // How much of a game frame the game may run ahead of real time.
    private const double EarlyStart = 0.25;

    /// <summary>Real seconds waiting to be played as game frames: the draw is this far behind real time (ahead, below zero).</summary>
    public float backlog => (float)_backlog;

    /// <summary>
    /// Starts a host frame of <paramref name="realSeconds"/>; returns how many game frames it plays, at most
    /// <paramref name="maxFrames"/> (the rest stays in the backlog, which never holds more than <see cref="maximumFrameTime"/>).
    /// </summary>
    internal int BeginHostFrame(float realSeconds, int maxFrames)
    {
        hostFrameCount++;
        droppedFixedTime = 0f;
        if (gameFrameTime <= 0f)
        {
            _hostFrameTime = Math.Clamp(realSeconds, 0f, maximumFrameTime);
            droppedTime = Math.Max(0f, realSeconds - maximumFrameTime);
            return Math.Min(1, maxFrames);
        }
        double filled = _backlog + Math.Max(0f, realSeconds);
        _backlog = Math.Min(filled, maximumFrameTime);
        droppedTime = (float)(filled - _backlog);
        // A game frame may start up to a quarter of one early: a 60 Hz window whose frames jitter by a millisecond or two
        // then plays one game frame each, never none and then two.
        int frames = Math.Min(maxFrames, (int)Math.Floor(_backlog / gameFrameTime + EarlyStart));
        _backlog -= frames * (double)gameFrameTime;
        return frames;
    }

    /// <summary>Advances by one game frame of the host frame begun last.</summary>
    internal void AdvanceGameFrame()
    {
        frameCount++;
        unscaledDeltaTime = gameFrameTime > 0f ? gameFrameTime : _hostFrameTime;
        realDeltaTime = unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * timeScale;
        unscaledTime += unscaledDeltaTime;
        time += deltaTime;
        fixedAccumulator += deltaTime;
    }
}
