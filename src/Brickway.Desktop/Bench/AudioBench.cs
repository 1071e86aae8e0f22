using System.Diagnostics;
using Brickway.Game.Effects;
using Brickway.Platform.Audio;
using Brickway.Platform.Services;

namespace Brickway.Desktop.Bench;

/// <summary>
/// What sound costs a frame in steady play: the game's effects asked for as a busy level does (a pickup, a brick
/// laid and a piece filled every frame, a coin now and then), mixed over the music loop for a sink, at 60 frames
/// per second; and how loud the music is beside the effects.
/// </summary>
public static class AudioBench
{
    private const int WarmUpFrames = 600, Frames = 3000;

    public static int Run(TextWriter output)
    {
        var sound = new SoundService(new Log());
        GameSounds.DefineAll(sound);
        var sink = new Loudness();
        sound.AddSink(sink);
        for (int i = 0; i < WarmUpFrames; i++) Frame(sound, i);

        var times = new FrameTimes(Frames);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame(sound, i);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        output.WriteLine($"audio bench: median frame {times.median:0.000} ms, 99th percentile {times.p99:0.000} ms, allocated per frame {(double)allocated / Frames:0.##} bytes");
        var music = new Loudness();
        music.Write(GameSounds.RenderMusic());
        output.WriteLine($"audio bench: music loop peak {music.peakDb:0.0} dBFS, RMS {music.rmsDb:0.0} dBFS; full mix of a busy level peak {sink.peakDb:0.0} dBFS, RMS {sink.rmsDb:0.0} dBFS");
        return 0;
    }

    private static void Frame(SoundService sound, int i)
    {
        sound.Play(GameSounds.Vacuum);
        sound.Play(GameSounds.Bridge);
        sound.Play(GameSounds.Piece);
        if (i % 20 == 0) sound.Play(GameSounds.Coin);
        sound.Advance(1f / 60f);
    }

    // Peak and mean power of what it was given, without keeping it.
    private sealed class Loudness : IAudioSink
    {
        private double _squares;
        private long _count;
        private float _peak;

        public void Write(ReadOnlySpan<float> samples)
        {
            foreach (float s in samples)
            {
                _squares += s * s;
                _peak = MathF.Max(_peak, MathF.Abs(s));
            }
            _count += samples.Length;
        }

        public double peakDb => Db(_peak);
        public double rmsDb => Db(_count > 0 ? Math.Sqrt(_squares / _count) : 0);

        private static double Db(double level) => level > 0 ? 20 * Math.Log10(level) : double.NegativeInfinity;
    }
}
