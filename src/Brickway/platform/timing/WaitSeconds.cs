namespace Brickway.Platform.Timing;

/// <summary>Yielded by a routine: resume once this many seconds of scaled time have passed.</summary>
public sealed class WaitSeconds(float seconds)
{
    public readonly float seconds = seconds;
}
