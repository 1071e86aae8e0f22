using Brickway.Platform;

namespace Brickway.Game;

/// <summary>
/// The few calls the gameplay makes into the game shell (haptics, ending the level).
/// The shell sets them when it starts; unset, a call does nothing, which is what a bare test scene wants.
/// </summary>
public static class ShellCalls
{
    /// <summary>A gated medium-impact haptic pulse.</summary>
    public static Action? playMediumHaptic;

    /// <summary>Ends the level: won or lost, after a delay in seconds of real time.</summary>
    public static Action<bool, float>? endLevel;

    public static void MediumHaptic() => playMediumHaptic?.Invoke();
    public static void End(bool levelWin, float delay) => endLevel?.Invoke(levelWin, delay);

    /// <summary>
    /// Screen-shape factor of the camera distance: the view's aspect rounded down to one decimal; at 0.5 or
    /// narrower, 720 ÷ width × height ÷ 1280 (tall phones see more), else 1.
    /// </summary>
    public static float CameraScale()
    {
        var screen = Engine.Current.Screen;
        float aspect = MathF.Floor(screen.aspect * 10f) / 10f;
        return aspect <= 0.5f ? 720f / screen.width * screen.height / 1280f : 1f;
    }
}
