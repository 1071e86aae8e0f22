namespace StandardAssets;

/// <summary>
/// Where button pulses go. The shell connects this to its gated haptics (which drop paced-out or switched-off
/// requests); until it does, a request goes nowhere.
/// </summary>
public static class ButtonHaptics
{
    public static Action<ButtonHaptic>? play;

    public static void Play(ButtonHaptic haptic) => play?.Invoke(haptic);
}
