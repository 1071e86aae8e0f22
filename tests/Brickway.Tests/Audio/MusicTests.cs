using Brickway.Game.Effects;
using Brickway.Platform.Audio;
using Brickway.Platform.Services;

namespace Brickway.Tests.Audio;

/// <summary>The music loop: rendered to repeat without a seam, mixed round and round under the effects, silent while muted.</summary>
public sealed class MusicTests
{
    private const int Rate = SoundService.SampleRate;
    private const float Frame = 1f / 60f;

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_the_loop_sounds_at_its_start()
    {
        // Four quarter-second steps, the last note ringing half a second: a second of loop, its tail laid over the start.
        var part = new SoundRecipe { notes = new[] { 0f, 0f, 0f, 440f }, step = 0.25f, duration = 0.5f };
        var loop = SoundSynth.RenderLoop(new[] { part }, 0.2f, Rate);

        Assert.Equal(Rate, loop.Length);
        Assert.Equal(0.2f, Peak(loop), 4);
        Assert.True(Peak(loop.AsSpan(0, Rate / 5)) > 0.001f, "the ring goes on at the start");
        Assert.Equal(0f, Peak(loop.AsSpan(Rate / 4 + 10, Rate / 2 - 20)));
        Assert.True(Peak(loop.AsSpan(Rate * 3 / 4, Rate / 10)) > 0.1f);
    }

    [Fact]
    public void The_music_plays_round_and_round_under_the_effects_and_the_sound_switch_silences_it()
    {
        var sound = new SoundService(new Log());
        var sink = new Capture();
        sound.AddSink(sink);
        var loop = new float[Rate / 10];
        for (int i = 0; i < loop.Length; i++) loop[i] = 0.1f * MathF.Sin(i * 0.05f);
        sound.PlayMusic(loop);

        for (int f = 0; f < 30; f++) sound.Advance(Frame);
        Assert.True(sink.samples.Count > loop.Length * 4);
        for (int i = 0; i < sink.samples.Count; i++) Assert.Equal(loop[i % loop.Length], sink.samples[i]);

        sound.muted = true;
        int from = sink.samples.Count;
        for (int f = 0; f < 10; f++) sound.Advance(Frame);
        Assert.Equal(0f, Peak(sink.samples.Skip(from).ToArray()));

        // Back on, it is in step, as if it had played all along.
        sound.muted = false;
        from = sink.samples.Count;
        for (int f = 0; f < 10; f++) sound.Advance(Frame);
        for (int i = from; i < sink.samples.Count; i++) Assert.Equal(loop[i % loop.Length], sink.samples[i]);

        // An effect adds to it.
        sound.Define("beep", new SoundRecipe { notes = new[] { 440f }, duration = 0.1f, volume = 0.5f });
        sound.Play("beep");
        from = sink.samples.Count;
        sound.Advance(Frame);
        Assert.True(Peak(sink.samples.Skip(from).ToArray()) > 0.45f);

        sound.PlayMusic(null);
        for (int f = 0; f < 10; f++) sound.Advance(Frame);
        from = sink.samples.Count;
        sound.Advance(Frame);
        Assert.Equal(0f, Peak(sink.samples.Skip(from).ToArray()));
    }

    [Fact]
    public void The_games_music_is_a_loop_of_whole_bars_quieter_than_its_softest_effect()
    {
        var music = GameSounds.RenderMusic();
        float softest = GameSounds.All.Min(s => s.recipe.volume);

        // Four bars of four beats at 120 a minute.
        Assert.Equal(8 * Rate, music.Length);
        Assert.InRange(Peak(music), 0.05f, softest - 0.05f);
        // Sound from end to end: no bar of silence in it.
        for (int bar = 0; bar < 4; bar++) Assert.True(Peak(music.AsSpan(bar * 2 * Rate, 2 * Rate)) > 0.05f, $"bar {bar + 1} is silent");

        var sound = new SoundService(new Log());
        GameSounds.DefineAll(sound);
        Assert.True(sound.musicPlaying);
    }

    private sealed class Capture : IAudioSink
    {
        public readonly List<float> samples = new();
        public void Write(ReadOnlySpan<float> block) => samples.AddRange(block.ToArray());
    }
}
