/*
 * Checks the percentile pick and the one-line report of FrameTimes with samples whose results can
 * be worked out by hand.
 */
using System.Diagnostics;
using Vornic.Desktop;

namespace Vornic.Desktop.Tests;

public class FrameTimesTests
{
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.99, 99)]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 1)]
    public void PercentilesAreNearestRankOfTheSortedSamples(double share, long expected)
    {
        // Shuffled, so an unsorted pick would show.
        var samples = Enumerable.Range(1, 100).Select(i => (long)((i * 37) % 100 + 1)).ToList();
        // 37 and 100 share no factor, so the samples are 1 to 100 once each and every rank equals
        // its value.
        Assert.Equal(expected, FrameTimes.Percentile(samples, share));
    }

    [Fact]
    public void TheFixedStepsAreReportedApartFromTheRestOfTheUpdate()
    {
        long ms = Stopwatch.Frequency / 1000;
        var times = new FrameTimes();
        // 10 ms of update, 7 of them in fixed steps; 20 ms in all is over the 60 fps budget.
        times.Add(10 * ms, 7 * ms, 6 * ms, 4 * ms, allocated: 0, drawAllocated: 0);
        times.Add(2 * ms, 1 * ms, 6 * ms, 4 * ms, allocated: 96, drawAllocated: 32);
        string line = times.ToString();
        // Fixed steps are taken off first: 10 - 7 = 3 and 2 - 1 = 1. With two samples, p50 is the
        // lower.
        Assert.Contains("update p50 1.00 p99 3.00 max 3.00 ms", line);
        Assert.Contains("fixed step p50 1.00 p99 7.00 max 7.00 ms", line);
        // Whole frames: 10 + 6 + 4 = 20 and 2 + 6 + 4 = 12.
        Assert.Contains("frame p50 12.00 p99 20.00 max 20.00 ms (50.0 % over 16.7 ms)", line);
        Assert.Contains("allocated p50 0 p99 96 max 96 B a frame, mean 48 B, 1 of 2 frames allocating (drawing p99 32 B)", line);
    }
}
