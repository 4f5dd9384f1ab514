/*
 * Checks the frame time summary, which takes samples in seconds and reports milliseconds. Each
 * test adds a few known frames and compares the count, mean, percentiles, maximum or text.
 */
using Mergelanes.Platform.Hosting;
using Xunit;

namespace Mergelanes.Platform.Tests.Hosting;

public sealed class FrameStatisticsTests
{
    [Fact]
    public void Mean_percentile_and_longest_frame_follow_the_samples()
    {
        var stats = new FrameStatistics();
        // With no samples the percentile is 0 rather than an error.
        Assert.Equal(0, stats.Percentile(0.95));

        for (var i = 0; i < 95; i++)
        {
            stats.Add(0.010);
        }

        for (var i = 0; i < 5; i++)
        {
            stats.Add(0.030);
        }

        Assert.Equal(100, stats.Count);
        // (95 × 10 + 5 × 30) / 100 = 11.
        Assert.Equal(11.0, stats.MeanMilliseconds, 6);
        // The 95th of 100 samples is still a 10 ms frame; the expected 10.05 shows that a
        // percentile is an approximation, while the top one equals the longest frame.
        Assert.Equal(10.05, stats.Percentile(0.95), 6);
        Assert.Equal(30.0, stats.Percentile(1.0), 6);
        Assert.Equal(30.0, stats.MaxMilliseconds, 6);
    }

    [Fact]
    public void A_frame_beyond_the_range_counts_fully_for_the_mean_and_the_maximum()
    {
        var stats = new FrameStatistics();
        stats.Add(0.002);
        stats.Add(2.0);

        Assert.Equal(1001.0, stats.MeanMilliseconds, 6);
        Assert.Equal(2000.0, stats.MaxMilliseconds, 6);
        // The mean is (2 + 2000) / 2, and a percentile that lands on the oversized frame gives its
        // true length.
        Assert.Equal(2000.0, stats.Percentile(1.0), 6);
        Assert.Equal("2 frames: mean 1001.00 ms, p95 2000.00 ms, max 2000.00 ms", stats.ToString());
    }
}
