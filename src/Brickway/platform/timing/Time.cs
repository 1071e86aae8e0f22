namespace Brickway.Platform.Timing;

/// <summary>Frame times of the current engine. Gameplay runs on scaled time, the shell and UI on unscaled time.</summary>
public static class Time
{
    public static float deltaTime => Engine.Current.Clock.deltaTime;
    public static float unscaledDeltaTime => Engine.Current.Clock.unscaledDeltaTime;
    public static float realDeltaTime => Engine.Current.Clock.realDeltaTime;
    public static float fixedDeltaTime { get => Engine.Current.Clock.fixedDeltaTime; set => Engine.Current.Clock.fixedDeltaTime = value; }
    public static float timeScale { get => Engine.Current.Clock.timeScale; set => Engine.Current.Clock.timeScale = Math.Max(0f, value); }
    public static float time => (float)Engine.Current.Clock.time;
    public static float unscaledTime => (float)Engine.Current.Clock.unscaledTime;
    public static int frameCount => Engine.Current.Clock.frameCount;
}
