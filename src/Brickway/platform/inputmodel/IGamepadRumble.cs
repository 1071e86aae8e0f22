namespace Brickway.Platform.InputModel;

/// <summary>The first gamepad's vibration motors, as the host drives them.</summary>
public interface IGamepadRumble
{
    bool connected { get; }

    /// <summary>Runs the low- and high-frequency motors at 0 … 1 strength for <paramref name="seconds"/>.</summary>
    void Rumble(float low, float high, float seconds);
}
