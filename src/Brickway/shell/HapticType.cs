namespace StandardAssets;

/// <summary>The pulses the haptic service plays; <see cref="Vibrate"/> is the device's default vibration.</summary>
public enum HapticType { LightImpact = 0, MediumImpact = 1, Vibrate = 2 }
