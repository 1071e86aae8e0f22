using Brickway.Platform.InputModel;

namespace StandardAssets;

/// <summary>
/// Where haptic pulses go: the device's vibration motor (a phone host sets <see cref="device"/>) and the first
/// gamepad's rumble while one is connected (a desktop host sets <see cref="gamepad"/>). Without either,
/// haptics stay unavailable.
/// </summary>
public static class Haptics
{
    public static Action<HapticType>? device;
    public static IGamepadRumble? gamepad;

    /// <summary>A motor to play on: the phone's, found at start-up, or a connected gamepad.</summary>
    public static bool available => Values.hapticAvailable || gamepad?.connected == true;

    public static void Play(HapticType type)
    {
        device?.Invoke(type);
        if (gamepad is not { connected: true } pad) return;
        // Low and high motor strength and length: a tap, a knock, a buzz.
        var (low, high, seconds) = type switch
        {
            HapticType.LightImpact => (0.15f, 0.35f, 0.05f),
            HapticType.MediumImpact => (0.45f, 0.6f, 0.08f),
            _ => (0.8f, 0.8f, 0.25f),
        };
        pad.Rumble(low, high, seconds);
    }
}
