namespace Brickway.Desktop.Bench;

/// <summary>Frame times in milliseconds, collected into a buffer made up front so sampling allocates nothing.</summary>
public sealed class FrameTimes
{
    private readonly double[] _samples;
    private double[]? _sorted;

    public FrameTimes(int capacity) => _samples = new double[capacity];

    public int count { get; private set; }

    public void Add(double milliseconds)
    {
        if (count < _samples.Length) _samples[count++] = milliseconds;
        _sorted = null;
    }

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
