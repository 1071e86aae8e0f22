namespace Brickway.Platform.Timing;

/// <summary>Yielded by a routine: resume once this many seconds of real (unscaled) time have passed.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public readonly float seconds = seconds;
}
