namespace Brickway.Platform.Timing;

/// <summary>The engine's clock, advanced once per game frame; a host frame holds one or more of them.</summary>
public sealed class Clock
{
    /// <summary>
    /// Longest game frame. At 30 frames per second a frame holds at most two physics steps, so a character walking
    /// off an edge gets its bridge before gravity starts a fall; a longer host frame is played as several game frames.
    /// </summary>
    public float maximumDeltaTime = 1f / 30f;

    /// <summary>
    /// Longest host frame played in full: a machine drawing 10 frames a second plays at real speed, choppier. Beyond
    /// it the frame is played in slow motion rather than skipped.
    /// </summary>
    public float maximumFrameTime = 0.1f;

    public float deltaTime;
    public float unscaledDeltaTime;
    /// <summary>
    /// Real seconds of this game frame: its unscaled time, and on the first game frame of a host frame also the time
    /// dropped beyond <see cref="maximumFrameTime"/>. Screen transitions run on it, so they last their real time however slow the frame.
    /// </summary>
    public float realDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    /// <summary>Seconds since the engine started, kept in double so a wait lasts the same at the start of a session as an hour in.</summary>
    public double time;
    public double unscaledTime;
    /// <summary>Number of the game frame being run (1 for the first frame); 0 before the first frame.</summary>
    public int frameCount;
    /// <summary>Number of host frames run (calls of <see cref="Engine.Step"/>); a long one holds several game frames.</summary>
    public int hostFrameCount;
    /// <summary>Real seconds of the last host frame beyond <see cref="maximumFrameTime"/>: time the game did not play.</summary>
    public float droppedTime;
    /// <summary>Scaled seconds of physics backlog dropped in the last host frame at <see cref="Engine.MaxFixedStepsPerFrame"/>.</summary>
    public float droppedFixedTime;
    internal float fixedAccumulator;
    private float _gameFrameTime;
    private float _droppedToTell;

    /// <summary>Starts a host frame of <paramref name="realSeconds"/>; returns how many game frames it holds.</summary>
    internal int BeginHostFrame(float realSeconds)
    {
        hostFrameCount++;
        float longest = Math.Max(maximumFrameTime, maximumDeltaTime);
        float played = Math.Clamp(realSeconds, 0f, longest);
        droppedTime = Math.Max(0f, realSeconds - longest);
        droppedFixedTime = 0f;
        // The tolerance keeps a frame of exactly 1/30 s, as a float, from splitting in two.
        int frames = maximumDeltaTime > 0f ? Math.Max(1, (int)MathF.Ceiling(played / maximumDeltaTime - 1e-4f)) : 1;
        _gameFrameTime = played / frames;
        _droppedToTell = droppedTime;
        return frames;
    }

    /// <summary>Advances by one game frame of the host frame begun last.</summary>
    internal void AdvanceGameFrame()
    {
        frameCount++;
        unscaledDeltaTime = _gameFrameTime;
        realDeltaTime = _gameFrameTime + _droppedToTell;
        _droppedToTell = 0f;
        deltaTime = unscaledDeltaTime * timeScale;
        unscaledTime += unscaledDeltaTime;
        time += deltaTime;
        fixedAccumulator += deltaTime;
    }
}
