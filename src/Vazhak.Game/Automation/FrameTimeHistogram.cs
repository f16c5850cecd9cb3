namespace Vazhak.Game.Automation;

/// <summary>
/// Frame times in buckets 1% apart (1 µs to about 10 s), so a run of any length measures its percentiles in
/// the same few kilobytes instead of a list that grows by a value per frame and shows up in the memory it checks.
/// </summary>
public sealed class FrameTimeHistogram
{
    private const double SmallestMs = 0.001;
    private static readonly double Step = Math.Log(1.01);
    private readonly long[] counts = new long[1 + (int)Math.Ceiling(Math.Log(10_000 / SmallestMs) / Step)];

    public long Count { get; private set; }

    public void Add(double ms)
    {
        counts[Bucket(ms)]++;
        Count++;
    }

    /// <summary>The time below which the fraction <paramref name="q"/> of frames fall, within 1%; 0 with no frames.</summary>
    public double Percentile(double q)
    {
        if (Count == 0) return 0;
        long rank = Math.Min(Count - 1, (long)(q * Count));
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen > rank) return Lower(i) * Math.Sqrt(1.01);
        }
        return Lower(counts.Length - 1);
    }

    private int Bucket(double ms)
    {
        if (!(ms > SmallestMs)) return 0;
        return Math.Min(counts.Length - 1, (int)(Math.Log(ms / SmallestMs) / Step));
    }

    private static double Lower(int bucket) => SmallestMs * Math.Exp(bucket * Step);
}
