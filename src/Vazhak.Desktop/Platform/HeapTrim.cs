namespace Vazhak.Desktop.Platform;

/// <summary>
/// Gives the collector's spare memory back now and then while the game runs. Pictures and level text are large
/// arrays that come and go; background collections free them into lists the heap keeps committed, so over a
/// session of screens the managed heap came to hold some 45 MiB more than it used. A compacting collection that
/// also returns the free pages (some 20 ms) runs when that much has piled up, at most every few seconds.
/// </summary>
internal sealed class HeapTrim
{
    /// <summary>Spare managed memory worth a collection.</summary>
    public const long SpareBytes = 8L << 20;
    /// <summary>The least time between two collections, so a screen that keeps allocating is not stalled often.</summary>
    public const double MinimumSeconds = 3;

    private long liveAfterTrim;
    private double lastTrim = double.NegativeInfinity;

    /// <summary>Sets the starting point after a collection made elsewhere (the one after start-up).</summary>
    public void Trimmed(double now, long live)
    {
        lastTrim = now;
        liveAfterTrim = live;
    }

    /// <summary>
    /// Whether to collect now: <paramref name="inUse"/> is what the heap holds now (garbage since the last
    /// collection counted), <paramref name="free"/> what the last collection left committed but unused.
    /// </summary>
    public bool Due(double now, long inUse, long free) =>
        now - lastTrim >= MinimumSeconds && inUse - liveAfterTrim + free >= SpareBytes;

    /// <summary>Checks and, when due, collects; returns whether it did.</summary>
    public bool Run(double now)
    {
        var info = GC.GetGCMemoryInfo();
        long inUse = GC.GetTotalMemory(false);
        long free = Math.Max(0, info.TotalCommittedBytes - info.HeapSizeBytes) + info.FragmentedBytes;
        if (!Due(now, inUse, free)) return false;
        Collect();
        Trimmed(now, GC.GetTotalMemory(false));
        return true;
    }

    /// <summary>A full compacting collection, the large-object heap included, that returns free pages to the system.</summary>
    public static void Collect()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
