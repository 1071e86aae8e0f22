/*
 * Drives a SoundService frame by frame without a sound device and checks pacing, voice limits,
 * loudness, muting, pitch, stream length and allocation. Play only makes a request; samples reach
 * the sinks when Advance moves time on. The recorder tells which requests were played or dropped,
 * while the sink holds what could be heard. Tests that look at one stretch of sound note the
 * sink's sample count first and read from there.
 */
using Brickway.Platform.Audio;
using Brickway.Platform.Services;

namespace Brickway.Tests.Audio;

public sealed class SoundServiceTests
{
    private const float Frame = 1f / 60f;
    private const int SamplesPerFrame = SoundService.SampleRate / 60;

    private readonly Log _log = new();
    private readonly SoundService _sound;
    private readonly BlockSink _sink = new();

    public SoundServiceTests()
    {
        _sound = new SoundService(_log) { recorder = new SoundRecorder() };
        _sound.AddSink(_sink);
    }

    private sealed class BlockSink : IAudioSink
    {
        public readonly List<float> samples = new();
        /// <summary>
        /// The span is only valid during the call, so its samples are copied into the list.
        /// </summary>
        public void Write(ReadOnlySpan<float> block) => samples.AddRange(block.ToArray());
        /// <summary>
        /// Gives the loudest sample from an index on, and 0 when there are none, where Max alone
        /// would throw on an empty sequence.
        /// </summary>
        public float Peak(int from = 0) => samples.Skip(from).Select(MathF.Abs).DefaultIfEmpty().Max();
    }

    /// <summary>
    /// A tone of 0.1 s, or six frames, without pacing or climb unless asked for; each test changes
    /// only the limit it is about.
    /// </summary>
    private static SoundRecipe Beep(float minInterval = 0f, int maxVoices = 4, float volume = 0.5f, float climb = 0f)
        => new() { notes = new[] { 440f }, duration = 0.1f, volume = volume, minInterval = minInterval, maxVoices = maxVoices,
                   climb = climb, climbSteps = 12, climbWindow = 0.5f };

    [Theory]
    // shortest interval, requests per frame, frames, most plays the pacing may let through
    [InlineData(0.09f, 1, 60, 12)]
    [InlineData(0.09f, 5, 60, 12)]
    [InlineData(0f, 3, 1, 3)]
    public void Rapid_requests_are_paced_and_the_rest_dropped(float minInterval, int perFrame, int frames, int most)
    {
        // Eight voices keep the voice limit out of the way, leaving the interval to decide. One
        // second holds 1 / 0.09 = 11.1 intervals, so with the play at the start at most 12 get
        // through.
        _sound.Define("brick", Beep(minInterval, maxVoices: 8));
        for (int f = 0; f < frames; f++)
        {
            for (int r = 0; r < perFrame; r++) _sound.Play("brick");
            _sound.Advance(Frame);
        }
        int played = _sound.recorder!.Count("brick");
        Assert.InRange(played, 1, most);
        // No request may vanish: with five per frame over 60 frames, played and dropped must add
        // up to 300.
        Assert.Equal(perFrame * frames, played + _sound.recorder.Dropped("brick"));
    }

    [Fact]
    public void No_more_copies_ring_at_once_than_the_sound_allows()
    {
        _sound.Define("pop", Beep(maxVoices: 2));
        for (int i = 0; i < 5; i++) _sound.Play("pop");
        Assert.Equal(2, _sound.recorder!.Count("pop"));
        // Once they have rung out, it plays again.
        for (int f = 0; f < 10; f++) _sound.Advance(Frame);
        _sound.Play("pop");
        Assert.Equal(3, _sound.recorder.Count("pop"));
    }

    [Fact]
    public void Many_loud_sounds_at_once_stay_below_full_scale()
    {
        // Every voice plays the same full-volume tone from the same moment, so a plain sum would
        // go far past full scale. The lower bound of 0.5 rules out a mix that stays under the
        // ceiling by being nearly silent.
        _sound.Define("loud", Beep(volume: 1f, maxVoices: SoundMixer.VoiceCount));
        for (int i = 0; i < SoundMixer.VoiceCount; i++) _sound.Play("loud");
        for (int f = 0; f < 10; f++) _sound.Advance(Frame);
        float peak = _sink.Peak();
        Assert.InRange(peak, 0.5f, SoundMixer.Ceiling + 1e-4f);
    }

    [Fact]
    public void Muting_silences_what_plays_and_drops_new_requests_until_unmuted()
    {
        _sound.Define("beep", Beep());
        _sound.Play("beep");
        _sound.Advance(Frame);
        Assert.True(_sink.Peak() > 0.1f);

        _sound.muted = true;
        // Marks where the muted stretch begins, as the sink still holds the loud samples from
        // before.
        int from = _sink.samples.Count;
        _sound.Play("beep");
        for (int f = 0; f < 3; f++) _sound.Advance(Frame);
        Assert.Equal(0f, _sink.Peak(from));
        // The count stays at 1: the request made while muted was not played.
        Assert.Equal(1, _sound.recorder!.Count("beep"));

        _sound.muted = false;
        from = _sink.samples.Count;
        _sound.Play("beep");
        _sound.Advance(Frame);
        Assert.True(_sink.Peak(from) > 0.1f);
    }

    [Fact]
    public void A_quick_run_of_plays_climbs_in_pitch_and_a_pause_starts_it_again()
    {
        _sound.Define("pop", new SoundRecipe { notes = new[] { 440f }, duration = 0.05f, climb = 2f, climbSteps = 12, climbWindow = 0.5f });
        int first = Crossings();
        int second = Crossings();
        // One second without a play is longer than the climb window of 0.5 s, so the next play is
        // back at the first pitch.
        for (int f = 0; f < 60; f++) _sound.Advance(Frame);
        int afterPause = Crossings();
        Assert.True(second > first * 1.05, $"{second} crossings after {first}");
        Assert.InRange(afterPause, first - 2, first + 2);

        // Zero crossings in the first frame of one play (twice its pitch in hertz); then it rings out.
        int Crossings()
        {
            _sound.Play("pop");
            int from = _sink.samples.Count;
            _sound.Advance(Frame);
            var block = _sink.samples.Skip(from).ToArray();
            // Four frames in all, about 0.067 s, outlast the 0.05 s tone, so the next measurement
            // hears one voice only, yet falls well inside the climb window.
            for (int f = 0; f < 3; f++) _sound.Advance(Frame);
            int n = 0;
            // Comparison binds tighter than !=, so this counts changes of sign between neighbours.
            // At 440 Hz a frame of 1/60 s has about 14.7 of them.
            for (int i = 1; i < block.Length; i++) if (block[i - 1] < 0f != block[i] < 0f) n++;
            return n;
        }
    }

    [Theory]
    [InlineData(60f, 90)]
    [InlineData(7f, 14)]
    [InlineData(144f, 500)]
    public void The_mixed_stream_is_as_long_as_the_time_the_game_ran(float fps, int frames)
    {
        // At 44100 samples a second a frame at 144 fps is 306.25 samples long. Dropping the
        // fraction each time would lose 125 samples over 500 frames, so the remainder has to be
        // carried over.
        for (int f = 0; f < frames; f++) _sound.Advance(1f / fps);
        double expected = frames / fps * SoundService.SampleRate;
        Assert.InRange(_sink.samples.Count, expected - 1, expected + 1);
        Assert.Equal(_sink.samples.Count, _sound.samplesMixed);
    }

    [Fact]
    public void An_unknown_name_warns_once_and_plays_nothing()
    {
        _sound.Define("beep", Beep());
        _sound.Play("boop");
        _sound.Play("boop");
        Assert.Single(_log.Warnings, w => w.message.Contains("'boop'"));
        Assert.Empty(_sound.recorder!.played);
    }

    [Fact]
    public void Steady_play_over_the_music_allocates_nothing()
    {
        // The usual sink and the recorder store what they receive and would allocate themselves,
        // so both are taken out before measuring.
        _sound.RemoveSink(_sink);
        var quiet = new QuietSink();
        _sound.AddSink(quiet);
        _sound.recorder = null;
        _sound.Define("beep", Beep(minInterval: 0.05f));
        _sound.PlayMusic(Brickway.Game.Effects.GameSounds.RenderMusic());
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                _sound.Play("beep");
                _sound.Advance(Frame);
            }
        }
        // A warm-up of two seconds gets first-use allocations done before the counter is read.
        Play(120);
        // Two runs: an allocation per frame shows in both, a one-off by the runtime on a busy machine in one only.
        var runs = new long[2];
        for (int r = 0; r < runs.Length; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Play(300);
            runs[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, Math.Min(runs[0], runs[1]));
        // Proves that sound was really mixed, as a silent service would allocate nothing either.
        Assert.True(quiet.loud);
    }

    private sealed class QuietSink : IAudioSink
    {
        public bool loud;
        public void Write(ReadOnlySpan<float> block)
        {
            foreach (float s in block) loud |= s != 0f;
        }
    }
}
