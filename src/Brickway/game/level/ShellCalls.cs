using StandardAssets;

namespace Brickway.Game.Level;

/// <summary>
/// The few calls the gameplay makes into the game shell: the medium haptic pulse and the end of the level.
/// They go to the shell's facade; a test may put a recorder in their place and <see cref="Reset"/> puts the shell back.
/// </summary>
public static class ShellCalls
{
    public static Action playMediumHaptic = MediumHapticPulse;
    public static Action<bool, float> endLevel = SA.End;

    public static void Reset()
    {
        playMediumHaptic = MediumHapticPulse;
        endLevel = SA.End;
    }

    public static void MediumHaptic() => playMediumHaptic();
    public static void End(bool levelWin, float delay) => endLevel(levelWin, delay);

    private static void MediumHapticPulse() => SA.PlayHaptic(HapticType.MediumImpact);
}
