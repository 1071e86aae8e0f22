using System.Diagnostics;

namespace Brickway.Desktop.Bench;

/// <summary>Frame times in milliseconds, collected into a buffer made up front so sampling allocates nothing.</summary>
public sealed class FrameTimes
{
    private readonly double[] _samples;
    private double[]? _sorted;

    public FrameTimes(int capacity) => _samples = new double[capacity];

    public int count { get; private set; }
    public int capacity => _samples.Length;

    /// <summary>Bytes the measured frames allocated on this thread, divided by the frames.</summary>
    public double allocatedPerFrame => (double)_allocated / Math.Max(1, count);

    private long _allocated;

    /// <summary>
    /// Runs <paramref name="frame"/> <paramref name="warmUp"/> times untimed, then <paramref name="frames"/> times
    /// timed, counting what the timed runs allocate.
    /// </summary>
    public static FrameTimes Measure(int frames, int warmUp, Action frame)
    {
        for (int i = 0; i < warmUp; i++) frame();
        var times = new FrameTimes(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times._samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        times._allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        times.count = frames;
        return times;
    }

    /// <summary>Adds samples measured elsewhere with what they allocated.</summary>
    public void Add(double milliseconds, long allocatedBytes)
    {
        Add(milliseconds);
        _allocated += allocatedBytes;
    }

    /// <summary>"median 1.23 ms, p99 2.34 ms".</summary>
    public override string ToString() => $"median {median:F3} ms, p99 {p99:F3} ms";

    /// <summary>Adds every sample of <paramref name="other"/> and what they allocated, so rounds measured apart count as one set.</summary>
    public void Add(FrameTimes other)
    {
        for (int i = 0; i < other.count; i++) Add(other._samples[i]);
        _allocated += other._allocated;
    }

    public void Add(double milliseconds)
    {
        if (count < _samples.Length) _samples[count++] = milliseconds;
        _sorted = null;
    }

    /// <summary>"1.02 (0.97 to 1.08 over 10 rounds)": for per-round ratios, their median and range.</summary>
    public string Spread() => $"{median:F2} ({Percentile(0):F2} to {Percentile(100):F2} over {count} rounds)";

    public double median => Percentile(50);
    public double p99 => Percentile(99);

    /// <summary>Nearest-rank percentile: the smallest sample with at least <paramref name="percent"/>% of the samples at or below it.</summary>
    public double Percentile(double percent)
    {
        if (count == 0) return 0;
        if (_sorted == null)
        {
            _sorted = new double[count];
            Array.Copy(_samples, _sorted, count);
            Array.Sort(_sorted);
        }
        int rank = (int)Math.Ceiling(percent / 100.0 * count);
        return _sorted[Math.Clamp(rank, 1, count) - 1];
    }
}
