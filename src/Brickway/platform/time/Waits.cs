namespace Brickway.Platform;

/// <summary>Yielded by a routine: resume once this many seconds of scaled time have passed.</summary>
public sealed class WaitSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Yielded by a routine: resume once this many seconds of real (unscaled) time have passed.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public readonly float seconds = seconds;
}
