namespace Brickway.Platform;

/// <summary>Frame times of the current engine. Gameplay runs on scaled time, the shell and UI on unscaled time.</summary>
public static class Time
{
    public static float deltaTime => Engine.Current.Clock.deltaTime;
    public static float unscaledDeltaTime => Engine.Current.Clock.unscaledDeltaTime;
    public static float fixedDeltaTime { get => Engine.Current.Clock.fixedDeltaTime; set => Engine.Current.Clock.fixedDeltaTime = value; }
    public static float timeScale { get => Engine.Current.Clock.timeScale; set => Engine.Current.Clock.timeScale = Math.Max(0f, value); }
    public static float time => Engine.Current.Clock.time;
    public static float unscaledTime => Engine.Current.Clock.unscaledTime;
    public static int frameCount => Engine.Current.Clock.frameCount;
}

/// <summary>The engine's clock, advanced once per frame.</summary>
public sealed class Clock
{
    /// <summary>Longest frame the game is told about; a longer stall is played slower rather than skipped.</summary>
    public float maximumDeltaTime = 1f / 3f;

    public float deltaTime;
    public float unscaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    public float time;
    public float unscaledTime;
    /// <summary>Number of the frame being run (1 for the first frame); 0 before the first frame.</summary>
    public int frameCount;
    internal float fixedAccumulator;

    internal void Advance(float realSeconds)
    {
        frameCount++;
        unscaledDeltaTime = Math.Clamp(realSeconds, 0f, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * timeScale;
        unscaledTime += unscaledDeltaTime;
        time += deltaTime;
        fixedAccumulator += deltaTime;
    }
}
