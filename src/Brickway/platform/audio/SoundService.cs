using Brickway.Platform.Services;

namespace Brickway.Platform.Audio;

/// <summary>
/// The game's sound: effects defined once by name, played by name, paced so rapid events stay a rhythm rather
/// than a noise, and mixed each frame for the sinks (sound card, file), over a music loop. Muted, nothing plays and
/// the sinks get silence; the music goes on unheard and is back in step when the sound is. Without sinks the
/// sounds still run their course, unheard, so a sink added later starts in step.
/// </summary>
public sealed class SoundService
{
    public const int SampleRate = 44100;
    /// <summary>The longest frame the engine runs (a third of a second), in samples, rounded up.</summary>
    private const int MaxFrameSamples = SampleRate / 3 + 1;

    private sealed class Entry
    {
        public required string name;
        public required SoundRecipe recipe;
        public required float[] samples;
        public double lastStart = double.NegativeInfinity;
        public int streak;
    }

    private readonly Log _log;
    private readonly Dictionary<string, int> _index = new();
    private readonly List<Entry> _sounds = new();
    private readonly List<IAudioSink> _sinks = new();
    private readonly SoundMixer _mixer = new(SampleRate);
    private Task<float[]>? _musicComing;
    private readonly float[] _block = new float[MaxFrameSamples];
    private double _time;
    private double _owedSamples;
    private bool _muted;

    /// <summary>When set, notes every sound played and every request the pacing dropped.</summary>
    public SoundRecorder? recorder;

    public SoundService(Log log) => _log = log;

    /// <summary>Samples mixed since the engine started, for all sinks alike.</summary>
    public long samplesMixed { get; private set; }

    /// <summary>Silences everything at once; unmuting lets the next sounds play again.</summary>
    public bool muted
    {
        get => _muted;
        set
        {
            if (value && !_muted) _mixer.StopAll();
            _muted = value;
        }
    }

    public bool IsDefined(string name) => _index.ContainsKey(name);

    /// <summary>Renders the recipe and makes it playable as <paramref name="name"/>; a name defined again gets the new sound.</summary>
    public void Define(string name, SoundRecipe recipe) => Add(new Entry { name = name, recipe = recipe, samples = SoundSynth.Render(recipe, SampleRate) });

    /// <summary>
    /// <see cref="Define(string, SoundRecipe)"/> for a whole set, rendered side by side on the spare cores: the
    /// game's start waits for its sounds, and one after another they take tens of milliseconds.
    /// </summary>
    public void Define(IReadOnlyList<(string name, SoundRecipe recipe)> sounds)
    {
        var samples = new float[sounds.Count][];
        Parallel.For(0, sounds.Count, i => samples[i] = SoundSynth.Render(sounds[i].recipe, SampleRate));
        for (int i = 0; i < sounds.Count; i++) Add(new Entry { name = sounds[i].name, recipe = sounds[i].recipe, samples = samples[i] });
    }

    private void Add(Entry entry)
    {
        var name = entry.name;
        if (_index.TryGetValue(name, out int i)) _sounds[i] = entry;
        else
        {
            _index[name] = _sounds.Count;
            _sounds.Add(entry);
        }
    }

    /// <summary>The rendered samples of a defined sound (at its first pitch), or null.</summary>
    public float[]? Samples(string name) => _index.TryGetValue(name, out int i) ? _sounds[i].samples : null;

    /// <summary>
    /// Plays the sound. Dropped while muted, sooner than its shortest interval after the last start, or with its
    /// copies all playing; a quick run of plays climbs in pitch when the sound asks for it.
    /// </summary>
    public void Play(string name)
    {
        if (_muted) return;
        if (!_index.TryGetValue(name, out int index))
        {
            // An engine given no sounds at all (a tool, a test) is silent by design; a name missing from a set is a fault.
            if (_sounds.Count > 0) _log.Once(LogLevel.Warning, "sound:" + name, $"Sound '{name}' is not defined; nothing plays");
            return;
        }
        var entry = _sounds[index];
        var recipe = entry.recipe;
        double since = _time - entry.lastStart;
        if (since < recipe.minInterval || _mixer.Playing(index) >= recipe.maxVoices)
        {
            recorder?.Drop(name);
            return;
        }
        entry.streak = since <= recipe.climbWindow ? Math.Min(entry.streak + 1, recipe.climbSteps) : 0;
        entry.lastStart = _time;
        _mixer.Start(index, entry.samples, MathF.Pow(2f, entry.streak * recipe.climb / 12f));
        recorder?.played.Add(name);
    }

    /// <summary>Plays <paramref name="loop"/> round and round under the effects, from its start; null stops the music.</summary>
    public void PlayMusic(float[]? loop)
    {
        _musicComing = null;
        _mixer.loop = loop;
    }

    /// <summary>
    /// Plays the loop <paramref name="rendering"/> makes elsewhere, from its start at the next mixed sample: the
    /// first frame's sound waits for it if it is not done by then, so what is heard is the same as with the loop given.
    /// </summary>
    public void PlayMusicOnceRendered(Task<float[]> rendering)
    {
        _mixer.loop = null;
        _musicComing = rendering;
    }

    public bool musicPlaying => _musicComing != null || _mixer.loop != null;

    public void AddSink(IAudioSink sink) => _sinks.Add(sink);

    public void RemoveSink(IAudioSink sink) => _sinks.Remove(sink);

    /// <summary>
    /// The frame's share of sound: <paramref name="seconds"/> of it, carried to the sample, so the mixed stream
    /// is as long as the time the game ran. Called by the engine once per frame.
    /// </summary>
    public void Advance(float seconds)
    {
        _time += seconds;
        _owedSamples += seconds * SampleRate;
        int count = Math.Min((int)_owedSamples, _block.Length);
        _owedSamples -= count;
        if (count <= 0) return;
        if (_musicComing != null)
        {
            _mixer.loop = _musicComing.GetAwaiter().GetResult();
            _musicComing = null;
        }
        samplesMixed += count;
        if (_sinks.Count == 0)
        {
            _mixer.Skip(count);
            return;
        }
        var block = _block.AsSpan(0, count);
        if (_muted)
        {
            _mixer.Skip(count);
            block.Clear();
        }
        else _mixer.Mix(block);
        foreach (var sink in _sinks) sink.Write(block);
    }
}
