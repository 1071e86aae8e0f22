namespace Brickway.Platform.Timing;

/// <summary>The engine's clock, advanced once per frame.</summary>
public sealed class Clock
{
    /// <summary>
    /// Longest frame the game is told about; a longer frame is played in slow motion rather than skipped. At 30 frames
    /// per second a frame holds at most two physics steps, so a character walking off an edge gets its bridge before
    /// gravity starts a fall; a slower machine plays slower instead of losing at bridge crossings.
    /// </summary>
    public float maximumDeltaTime = 1f / 30f;

    public float deltaTime;
    public float unscaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    /// <summary>Seconds since the engine started, kept in double so a wait lasts the same at the start of a session as an hour in.</summary>
    public double time;
    public double unscaledTime;
    /// <summary>Number of the frame being run (1 for the first frame); 0 before the first frame.</summary>
    public int frameCount;
    /// <summary>Real seconds of the last frame beyond <see cref="maximumDeltaTime"/>: time the game did not play.</summary>
    public float droppedTime;
    /// <summary>Scaled seconds of physics backlog dropped in the last frame at <see cref="Engine.MaxFixedStepsPerFrame"/>.</summary>
    public float droppedFixedTime;
    internal float fixedAccumulator;

    internal void Advance(float realSeconds)
    {
        frameCount++;
        unscaledDeltaTime = Math.Clamp(realSeconds, 0f, maximumDeltaTime);
        droppedTime = Math.Max(0f, realSeconds - maximumDeltaTime);
        droppedFixedTime = 0f;
        deltaTime = unscaledDeltaTime * timeScale;
        unscaledTime += unscaledDeltaTime;
        time += deltaTime;
        fixedAccumulator += deltaTime;
    }
}
