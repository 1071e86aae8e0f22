namespace Brickway.Platform.Audio;

/// <summary>Renders a <see cref="SoundRecipe"/> into samples. The same recipe always gives the same samples; a note of 0 Hz is a rest.</summary>
public static class SoundSynth
{
    /// <summary>Each note ends on a fade this long, so no sound ends on a click.</summary>
    private const float EndFade = 0.003f;

    public static float[] Render(SoundRecipe recipe, int sampleRate)
    {
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(recipe.length * sampleRate))];
        // A fixed seed per recipe shape keeps the noise of a sound the same from run to run.
        uint noise = 0x9E3779B9u ^ (uint)recipe.notes.Length;
        for (int n = 0; n < recipe.notes.Length; n++)
        {
            if (!(recipe.notes[n] > 0f)) continue;
            int start = (int)(n * recipe.step * sampleRate);
            int count = Math.Min(samples.Length - start, (int)(recipe.duration * sampleRate));
            double phase = 0;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)sampleRate;
                float along = t / recipe.duration;
                double hz = recipe.notes[n] * Math.Pow(2.0, recipe.slide * along / 12.0);
                phase += hz / sampleRate;
                noise = noise * 1664525u + 1013904223u;
                float white = (noise >> 8) / 8388608f - 1f;
                float tone = Tone(recipe.wave, phase, white) + recipe.octave * Tone(recipe.wave, phase * 2.0, white);
                float value = tone * (1f - recipe.noise) + white * recipe.noise;
                samples[start + i] += value * Envelope(t, recipe);
            }
        }
        Normalise(samples, recipe.volume);
        return samples;
    }

    /// <summary>
    /// A loop of several parts played together (a bass, a tune): as long as the longest part's notes times its step,
    /// with what rings past the end laid over the start, so it repeats without a seam. Each part keeps its volume
    /// against the others; the loop's peak is <paramref name="volume"/>.
    /// </summary>
    public static float[] RenderLoop(IReadOnlyList<SoundRecipe> parts, float volume, int sampleRate)
    {
        float seconds = 0f;
        foreach (var part in parts) seconds = MathF.Max(seconds, part.notes.Length * part.step);
        var loop = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        foreach (var part in parts)
        {
            var samples = Render(part, sampleRate);
            for (int i = 0; i < samples.Length; i++) loop[i % loop.Length] += samples[i];
        }
        Normalise(loop, volume);
        return loop;
    }

    private static float Tone(Waveform wave, double phase, float white)
    {
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Sine => MathF.Sin(p * MathF.Tau),
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            // Softened edges: a bare square buzzes harshly next to the other sounds.
            Waveform.Square => MathF.Tanh(4f * MathF.Sin(p * MathF.Tau)) * 0.8f,
            Waveform.Saw => 2f * p - 1f,
            _ => white,
        };
    }

    // A linear attack, then an exponential fall that reaches about −60 dB at the end of the ring.
    private static float Envelope(float t, SoundRecipe recipe)
    {
        float rise = recipe.attack > 0f ? Math.Clamp(t / recipe.attack, 0f, 1f) : 1f;
        float fall = MathF.Exp(-6.9f * t / recipe.duration);
        float end = Math.Clamp((recipe.duration - t) / EndFade, 0f, 1f);
        return rise * fall * end;
    }

    private static void Normalise(float[] samples, float volume)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f) return;
        float gain = Math.Clamp(volume, 0f, 1f) / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
