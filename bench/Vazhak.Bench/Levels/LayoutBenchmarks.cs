/*
 * Measures how long generateLevel takes to lay out one level under each of four search settings.
 * BenchmarkDotNet runs each setting in a process of its own: Setup loads the levels, NextLevel
 * builds the next Level outside the measured time, LayOutOneLevel lays it out and counts the
 * outcome, and Report writes the counts to a text file. The process that prints the summary cannot
 * see those counters, so ShareColumn reads them back from the file, while PercentileColumn works
 * from the measured times.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Vazhak.Engine.Storage;
using Vazhak.Game.Levels;

namespace Vazhak.Bench.Levels;

/// <summary>
/// Layout generation on levels of 8 to 10 words, one level per measured iteration, so the statistics are
/// over levels: the written step bound with a single search, and restarts at small budgets as the
/// authoring tool runs them. Target: restarts lay out every level with p99 at most 50 ms.
/// </summary>
[Config(typeof(Config))]
public class LayoutBenchmarks
{
    /// <summary>
    /// Both the number of levels asked for and the number of measured iterations, so each time
    /// belongs to one level. Of 340 times only three or four lie above the 99th percentile.
    /// </summary>
    public const int Levels = 340;

    public enum Search
    {
        /// <summary>One search at the written bound, newMethod true.</summary>
        WrittenNewMethod,
        /// <summary>One search at the written bound, newMethod false.</summary>
        WrittenOldMethod,
        /// <summary>newMethod false, restarts of 20,000 steps until laid out.</summary>
        Restarts20k,
        /// <summary>newMethod false, SmoothPath 1, restarts of 2,000 steps until laid out.</summary>
        Restarts2kSmooth,
    }

    [Params(Search.WrittenNewMethod, Search.WrittenOldMethod, Search.Restarts20k, Search.Restarts2kSmooth)]
    public Search Mode { get; set; }

    private List<string[]> levels = new();
    private readonly MemorySettingsStore store = new();
    /// <summary>
    /// Carried on from level to level, so a search's draws depend on the levels before it; the
    /// fixed seed starts each process on the same sequence.
    /// </summary>
    private readonly Random random = new(20_240_601);
    private Level? next;
    private int index, firstSearch, laidOut, runs;
    private long restarts;

    [GlobalSetup]
    public void Setup()
    {
        levels = LayoutBenchLevels.Load(Levels, seed: 7);
        Console.WriteLine($"// layout levels: {levels.Count} from {LayoutBenchLevels.Source}");
    }

    [IterationSetup]
    public void NextLevel()
    {
        // Warm-up calls advance the index too, so the modulo wraps: with 340 levels, call 341 gets
        // the first level again.
        var words = levels[index++ % levels.Count];
        next = new Level(store) { LevelNumber = 900 };
        foreach (var w in words) next.words.Add(new WordString(w));
        (next.newMethod, next.SmoothPath, next.FourDirections) = Mode switch
        {
            Search.WrittenNewMethod => (true, 0f, 0f),
            Search.Restarts2kSmooth => (false, 1f, 0f),
            _ => (false, 0f, 0f),
        };
    }

    [Benchmark]
    public bool LayOutOneLevel()
    {
        // The restart modes allow so many tries that a search in effect ends only when the level
        // is laid out; the written modes get one try and keep the default step budget.
        var options = Mode switch
        {
            Search.Restarts20k => new GenerationOptions { StepBudget = 20_000, Tries = 1_000_000 },
            Search.Restarts2kSmooth => new GenerationOptions { StepBudget = 2_000, Tries = 1_000_000 },
            _ => new GenerationOptions { Tries = 1 },
        };
        var r = next!.generateLevel(options with { Random = random, LogFailure = false });
        runs++;
        if (r.Succeeded) laidOut++;
        // Success on the first try needed no restart; a level laid out on try 4 counts in laidOut
        // only and adds 3 to restarts.
        if (r.Succeeded && r.Tries == 1) firstSearch++;
        restarts += r.Tries - 1;
        return r.Succeeded;
    }

    [GlobalCleanup]
    public void Report()
    {
        // For example "300/341;341/341;57". ShareColumn splits on ';' and then '/', so the order
        // here must match its part numbers. Warm-up calls are in runs, which therefore exceeds the
        // measured iterations.
        var line = $"{firstSearch}/{runs};{laidOut}/{runs};{restarts}";
        Directory.CreateDirectory(ShareColumn.Folder);
        File.WriteAllText(Path.Combine(ShareColumn.Folder, Mode + ".txt"), line);
        Console.WriteLine($"// {Mode}: first search {firstSearch}/{runs}, laid out {laidOut}/{runs}, restarts {restarts}");
    }

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            // One invocation per iteration is required: NextLevel runs once per iteration, and a
            // second invocation would get the same Level object. Outliers stay in because the
            // slowest levels are the tail that p99 and the maximum report.
            AddJob(Job.Default
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(1)
                .WithIterationCount(Levels)
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99), StatisticColumn.Max,
                new ShareColumn("FirstSearch", 0), new ShareColumn("LaidOut", 1));
            // Passing false clears the option, so BenchmarkDotNet still checks that the assemblies
            // are optimized.
            WithOption(ConfigOptions.DisableOptimizationsValidator, false);
        }
    }

    /// <summary>A percentile of the per-level times.</summary>
    private sealed class PercentileColumn(int percentile) : IColumn
    {
        public string Id => "P" + percentile;
        public string ColumnName => "P" + percentile;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => $"{percentile}th percentile of the per-level times";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var s = summary[benchmarkCase]?.ResultStatistics;
            if (s is null) return "NA";
            // Statistics are in nanoseconds: 42,500,000 becomes "42.500 ms".
            double ns = s.Percentiles.Percentile(percentile);
            return (ns / 1e6).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " ms";
        }
    }

    /// <summary>Shares the benchmark process recorded at cleanup: laid out on the first search, laid out at all.</summary>
    private sealed class ShareColumn(string name, int part) : IColumn
    {
        public static string Folder => Path.Combine(Path.GetTempPath(), "vazhak-bench-layout");
        public string Id => name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => part;
        public bool IsNumeric => false;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => $"{name}: levels (of those run) laid out {(part == 0 ? "by the first search" : "at all")}";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            // The key is the name of the Mode property and the text is the enum member's name,
            // which is how Report names its file; if the two differ, the column shows NA.
            var mode = benchmarkCase.Parameters["Mode"]?.ToString();
            var file = Path.Combine(Folder, mode + ".txt");
            if (!File.Exists(file)) return "NA";
            var parts = File.ReadAllText(file).Split(';');
            var frac = parts[part].Split('/');
            // With part 0 of the example in Report, 300/341 gives about 88 percent. The lower
            // bound of 1 avoids dividing by zero when nothing ran.
            double share = double.Parse(frac[0], CultureInfo.InvariantCulture) / Math.Max(1, double.Parse(frac[1], CultureInfo.InvariantCulture));
            return $"{share:P1} ({parts[part]})";
        }
    }
}
