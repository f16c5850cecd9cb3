/*
 * Derives rate and percentiles from one run, and relies on LatenciesMs being sorted ascending, as
 * RunAsync delivers it.
 */
namespace Vazhak.Server.Bench;

/// <summary>Throughput and latency of one load run.</summary>
public sealed record LoadResult(string Name, long Requests, long Failures, TimeSpan Elapsed, double[] LatenciesMs)
{
    public double PerSecond => Requests / Elapsed.TotalSeconds;

    public double Percentile(double p)
    {
        // NaN fails every comparison, so a run without requests cannot meet a latency target.
        if (LatenciesMs.Length == 0) return double.NaN;
        // Nearest rank: p50 of 10 samples gives index 4, the fifth smallest.
        var index = (int)Math.Ceiling(p / 100.0 * LatenciesMs.Length) - 1;
        return LatenciesMs[Math.Clamp(index, 0, LatenciesMs.Length - 1)];
    }

    public override string ToString() =>
        $"{Name,-34} {Requests,9:N0} req {Failures,5} failed {PerSecond,10:N0}/s   p50 {Percentile(50),7:F2} ms   p99 {Percentile(99),7:F2} ms   max {Percentile(100),7:F1} ms";
}
