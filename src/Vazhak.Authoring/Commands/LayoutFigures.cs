namespace Vazhak.Authoring.Commands;

/// <summary>Median, p99 and share laid out of a set of layout runs.</summary>
public static class LayoutFigures
{
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int index = (int)Math.Ceiling(p * sorted.Count) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
    }

    /// <summary>The hardest levels (8 to 10 words), whose figures the whole set's would hide.</summary>
    public const int HardFrom = 8, HardTo = 10;

    /// <summary>
    /// The figures of all runs, then of the runs on hard levels apart; <paramref name="wordCounts"/>[i] is the
    /// word count of the level of <paramref name="runs"/>[i].
    /// </summary>
    public static IEnumerable<string> Report(string label, IReadOnlyList<LayoutOutcome> runs, IReadOnlyList<int> wordCounts)
    {
        yield return Describe(label, runs);
        var hard = runs.Where((_, i) => wordCounts[i] is >= HardFrom and <= HardTo).ToList();
        yield return Describe($"{label}, hard levels ({HardFrom}-{HardTo} words)", hard);
    }

    public static string Describe(string label, IReadOnlyList<LayoutOutcome> runs)
    {
        var ms = runs.Select(r => r.Milliseconds).OrderBy(x => x).ToList();
        int ok = runs.Count(r => r.Succeeded);
        var searches = runs.Select(r => (double)r.Searches).OrderBy(x => x).ToList();
        return $"{label}: {runs.Count} levels, {ok} laid out ({100.0 * ok / Math.Max(1, runs.Count):F1}%), " +
            $"median {Percentile(ms, 0.5):F3} ms, p99 {Percentile(ms, 0.99):F3} ms, max {(ms.Count > 0 ? ms[^1] : 0):F3} ms per level; " +
            $"searches median {Percentile(searches, 0.5):F0}, p99 {Percentile(searches, 0.99):F0}, max {(searches.Count > 0 ? searches[^1] : 0):F0}";
    }
}
