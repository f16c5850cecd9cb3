using Vazhak.Desktop.Platform;

namespace Vazhak.Desktop.Tests;

public class HeapTrimTests
{
    private const long MiB = 1L << 20;

    [Theory]
    // seconds since the last collection, MiB in use now, MiB left free by the last collection, due
    [InlineData(10, 40, 0, false)]   // nothing has piled up
    [InlineData(10, 47, 0, false)]   // a little garbage
    [InlineData(10, 48, 0, true)]    // enough garbage since
    [InlineData(10, 41, 7, true)]    // garbage and free space together
    [InlineData(10, 30, 20, true)]   // free space after the live data shrank
    [InlineData(2, 80, 20, false)]   // too soon after the last one, however much
    public void Spare_memory_is_collected_once_enough_has_piled_up_and_not_too_often(double seconds, long inUse, long free, bool due)
    {
        var trim = new HeapTrim();
        trim.Trimmed(100, 40 * MiB);
        Assert.Equal(due, trim.Due(100 + seconds, inUse * MiB, free * MiB));
    }

    [Fact]
    public void Each_collection_sets_the_next_starting_point()
    {
        var trim = new HeapTrim();
        long live = 40 * MiB;
        Assert.True(trim.Due(0, live + HeapTrim.SpareBytes, 0));
        trim.Trimmed(100, live);
        Assert.False(trim.Due(100 + HeapTrim.MinimumSeconds, live, 0));
        Assert.False(trim.Due(100 + HeapTrim.MinimumSeconds / 2, live + HeapTrim.SpareBytes, 0));
        Assert.True(trim.Due(100 + HeapTrim.MinimumSeconds, live + HeapTrim.SpareBytes, 0));
    }
}
