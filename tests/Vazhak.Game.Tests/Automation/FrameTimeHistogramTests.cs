/*
 * Checks that a bucketed histogram of frame times in milliseconds answers percentiles closely and
 * takes in odd values without failing.
 */
using Vazhak.Game.Automation;

namespace Vazhak.Game.Tests.Automation;

public class FrameTimeHistogramTests
{
    [Theory]
    [InlineData(0.5, 0.05)]
    [InlineData(0.99, 0.099)]
    [InlineData(1.0, 0.1)]
    public void Percentiles_come_within_one_percent_of_the_true_value(double q, double expectedMs)
    {
        var h = new FrameTimeHistogram();
        for (int i = 1; i <= 1000; i++) h.Add(i * 0.0001); // 0.1 µs steps up to 0.1 ms
        Assert.Equal(1000, h.Count);
        Assert.InRange(h.Percentile(q), expectedMs * 0.99, expectedMs * 1.01);
    }

    [Fact]
    public void No_frames_zero_and_times_outside_the_range_land_in_the_end_buckets()
    {
        var h = new FrameTimeHistogram();
        // An empty histogram answers 0.
        Assert.Equal(0, h.Percentile(0.5));
        h.Add(0);
        h.Add(double.NaN);
        h.Add(1e9);
        Assert.InRange(h.Percentile(0), 0, 0.0011);
        // The huge time is reported as roughly 10,000 ms, the top of the range, and not as itself.
        Assert.InRange(h.Percentile(1), 9_000, 11_000);
    }
}
