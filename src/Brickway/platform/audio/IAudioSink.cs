namespace Brickway.Platform.Audio;

/// <summary>Where the mixed sound goes: a sound card, a file. Gets every mixed block in order, at the mixer's sample rate.</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> samples);
}
