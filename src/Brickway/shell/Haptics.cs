namespace StandardAssets;

/// <summary>
/// The device's vibration motor. The desktop has none, so nothing is set here and haptics stay unavailable;
/// a host on a device with a motor sets <see cref="device"/>.
/// </summary>
public static class Haptics
{
    public static Action<HapticType>? device;

    public static void Play(HapticType type) => device?.Invoke(type);
}
