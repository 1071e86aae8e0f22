namespace Brickway.Platform.Audio;

/// <summary>
/// How one sound effect is made and paced: a run of notes of one waveform, each with a quick attack and a fall
/// to silence, optionally sliding in pitch and mixed with noise. Rendered once when the sound is defined.
/// </summary>
public sealed class SoundRecipe
{
    public Waveform wave = Waveform.Sine;
    /// <summary>Pitches in hertz, started one after another <see cref="step"/> seconds apart.</summary>
    public float[] notes = { 440f };
    public float step = 0.08f;
    /// <summary>Seconds each note rings, from its start until it has faded out.</summary>
    public float duration = 0.12f;
    public float attack = 0.004f;
    /// <summary>Pitch change over one note's ring, in semitones; negative falls.</summary>
    public float slide;
    /// <summary>Share of noise mixed into the tone, 0 … 1.</summary>
    public float noise;
    /// <summary>Loudness of the octave above each note, 0 … 1, for a brighter tone.</summary>
    public float octave;
    /// <summary>Peak level of the rendered sound, 0 … 1.</summary>
    public float volume = 0.5f;

    /// <summary>Shortest time between two starts; a request sooner is dropped so rapid events do not pile up.</summary>
    public float minInterval;
    /// <summary>Most copies of this sound playing at once; a further request is dropped.</summary>
    public int maxVoices = 4;

    /// <summary>Semitones each play rises over the one before while plays follow within <see cref="climbWindow"/>.</summary>
    public float climb;
    public int climbSteps;
    public float climbWindow;

    /// <summary>Length of the rendered sound in seconds.</summary>
    public float length => (notes.Length - 1) * step + duration;
}
