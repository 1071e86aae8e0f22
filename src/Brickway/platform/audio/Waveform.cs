namespace Brickway.Platform.Audio;

/// <summary>The tone a synthesised sound is built from.</summary>
public enum Waveform { Sine, Triangle, Square, Saw, Noise }
