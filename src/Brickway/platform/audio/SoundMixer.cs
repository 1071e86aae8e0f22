namespace Brickway.Platform.Audio;

/// <summary>
/// Adds up the playing sounds into one stream and keeps it below full scale with a soft limiter: the gain drops
/// at once when a peak would pass the ceiling and recovers over a tenth of a second, so loud moments never clip.
/// A fixed set of voices and one loop under them; nothing is allocated while mixing.
/// </summary>
public sealed class SoundMixer
{
    public const int VoiceCount = 24;
    /// <summary>The loudest sample the limiter lets through.</summary>
    public const float Ceiling = 0.9f;
    private const float ReleaseSeconds = 0.1f;

    private struct Voice
    {
        public float[]? samples;
        public int sound;
        public double position;
        public float rate;
        public long started;
    }

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly float _release;
    private float _envelope;
    private long _starts;
    private float[]? _loop;
    private int _loopAt;

    public SoundMixer(int sampleRate) => _release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));

    /// <summary>Copies of sound <paramref name="sound"/> still playing.</summary>
    public int Playing(int sound)
    {
        int n = 0;
        foreach (ref readonly var v in _voices.AsSpan()) if (v.samples != null && v.sound == sound) n++;
        return n;
    }

    /// <summary>Starts the samples at <paramref name="rate"/> times their speed; with every voice busy the oldest gives way.</summary>
    public void Start(int sound, float[] samples, float rate)
    {
        int slot = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].samples == null) { slot = i; break; }
            if (_voices[i].started < _voices[slot].started) slot = i;
        }
        _voices[slot] = new Voice { samples = samples, sound = sound, rate = rate, started = ++_starts };
    }

    /// <summary>The loop that plays round and round under the voices, from its start; null for none.</summary>
    public float[]? loop
    {
        get => _loop;
        set
        {
            _loop = value is { Length: > 0 } ? value : null;
            _loopAt = 0;
        }
    }

    /// <summary>Silences every voice at once; the loop keeps its time.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i].samples = null;
        _envelope = 0f;
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (_loop != null)
        {
            for (int i = 0; i < output.Length; i++)
            {
                output[i] = _loop[_loopAt];
                if (++_loopAt == _loop.Length) _loopAt = 0;
            }
        }
        for (int v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            var samples = voice.samples;
            if (samples == null) continue;
            double pos = voice.position;
            for (int i = 0; i < output.Length; i++)
            {
                int at = (int)pos;
                if (at >= samples.Length - 1) { voice.samples = null; break; }
                float frac = (float)(pos - at);
                output[i] += samples[at] + (samples[at + 1] - samples[at]) * frac;
                pos += voice.rate;
            }
            voice.position = pos;
        }
        Limit(output);
    }

    /// <summary>Moves every voice on by <paramref name="count"/> samples without mixing (nobody is listening).</summary>
    public void Skip(int count)
    {
        if (_loop != null) _loopAt = (int)((_loopAt + (long)count) % _loop.Length);
        for (int v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.samples == null) continue;
            voice.position += voice.rate * count;
            if (voice.position >= voice.samples.Length - 1) voice.samples = null;
        }
    }

    private void Limit(Span<float> output)
    {
        float envelope = _envelope;
        for (int i = 0; i < output.Length; i++)
        {
            float level = MathF.Abs(output[i]);
            envelope = MathF.Max(level, envelope * _release);
            if (envelope > Ceiling) output[i] *= Ceiling / envelope;
        }
        _envelope = envelope;
    }
}
