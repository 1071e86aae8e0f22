/*
 * Pins how FrameTimes turns frame durations into percentiles: by nearest rank, over the samples
 * added so far, up to a fixed capacity. The last test covers merging separately measured rounds.
 */
using Brickway.Desktop.Bench;

namespace Brickway.Tests.Rendering;

public class FrameTimesTests
{
    /// <summary>
    /// The rank is the percentage of the count, rounded up: 50% of three samples is 1.5, so the
    /// second smallest, 8, is taken. Zero percent still gives the smallest.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 50, 5)]
    [InlineData(new double[] { 5 }, 99, 5)]
    // Nearest rank: with four samples the median is the second smallest.
    [InlineData(new double[] { 4, 1, 3, 2 }, 50, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 99, 4)]
    [InlineData(new double[] { 9, 7, 8 }, 50, 8)]
    [InlineData(new double[] { 9, 7, 8 }, 0, 7)]
    [InlineData(new double[] { 9, 7, 8 }, 100, 9)]
    public void PercentilesTakeTheNearestRankOfTheSortedSamples(double[] samples, double percent, double expected)
    {
        var times = new FrameTimes(samples.Length);
        foreach (var s in samples) times.Add(s);
        Assert.Equal(expected, times.Percentile(percent));
    }

    [Fact]
    public void OneSlowFrameInAHundredIsTheNinetyNinthPercentileNotTheMedian()
    {
        // The 99th of 100 sorted samples decides: a single slow frame sits at rank 100 and is
        // passed over, while with two of them the smaller, 40, lands on rank 99.
        var times = new FrameTimes(100);
        for (int i = 0; i < 99; i++) times.Add(2);
        times.Add(40);
        Assert.Equal(2, times.median);
        Assert.Equal(2, times.p99);
        times = new FrameTimes(100);
        for (int i = 0; i < 98; i++) times.Add(2);
        times.Add(40);
        times.Add(41);
        Assert.Equal(40, times.p99);
    }

    [Fact]
    public void SamplesAddedAfterAReadingCountInTheNext()
    {
        var times = new FrameTimes(3);
        times.Add(1);
        Assert.Equal(1, times.median);
        times.Add(10);
        times.Add(10);
        Assert.Equal(10, times.median);
    }

    [Fact]
    public void NoSamplesReadAsZeroAndSamplesPastTheCapacityAreDropped()
    {
        var times = new FrameTimes(2);
        Assert.Equal(0, times.median);
        times.Add(1);
        times.Add(2);
        times.Add(100);
        Assert.Equal(2, times.count);
        Assert.Equal(2, times.p99);
    }

    [Fact]
    public void Rounds_measured_apart_keep_what_they_allocated_when_merged()
    {
        var total = new FrameTimes(20);
        // Each frame allocates a 1000-byte array plus a small header. If merging lost one round's
        // bytes, the average would fall to about half.
        for (int round = 0; round < 2; round++)
            total.Add(FrameTimes.Measure(10, 0, () => GC.KeepAlive(new byte[1000])));
        Assert.Equal(20, total.count);
        Assert.InRange(total.allocatedPerFrame, 1000, 1100);
    }
}
