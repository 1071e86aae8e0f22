using System.Diagnostics;
using Brickway.Game.Effects;
using Brickway.Platform.Audio;
using Brickway.Platform.Services;

namespace Brickway.Desktop.Bench;

/// <summary>
/// What sound costs a frame in steady play: the game's effects asked for as a busy level does (a pickup, a brick
/// laid and a piece filled every frame, a coin now and then), mixed for a sink, at 60 frames per second.
/// </summary>
public static class AudioBench
{
    private const int WarmUpFrames = 600, Frames = 3000;

    public static int Run(TextWriter output)
    {
        var sound = new SoundService(new Log());
        GameSounds.DefineAll(sound);
        sound.AddSink(new Discard());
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

    private sealed class Discard : IAudioSink
    {
        public void Write(ReadOnlySpan<float> samples) { }
    }
}
