using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Vazhak.Engine.Storage;

namespace Vazhak.Bench.Engine;

/// <summary>
/// The saved-state writes of playing five levels (recorded from the game playing them, with its batches) into a
/// store that already holds 2,000 keys. Measured: the shipped store (WAL, synchronous=NORMAL: survives a kill or
/// crash of the game), the power-loss-safe store (synchronous=FULL: every commit synced to the disk, one commit
/// per batch of one game event's writes), and the baseline of one JSON file rewritten whole on every write and
/// synced before it replaces the old one.
/// Targets: the power-loss-safe store at least 20 times faster than the JSON file; the shipped one 100 times.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class SettingsStoreBenchmarks
{
    private const int Keys = 2000;
    private const int LevelsPlayed = 5;
    private string folder = "";
    private SqliteSettingsStore normal = null!, full = null!;
    private JsonFileSettingsStore json = null!;
    private PlayWriteTrace trace = null!;

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddColumn(StatisticColumn.P50, StatisticColumn.P95);
            // A run of the JSON baseline takes seconds: a few iterations tell its figure well enough.
            AddJob(Job.Default.WithWarmupCount(1).WithIterationCount(8).WithInvocationCount(1).WithUnrollFactor(1));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Vazhak.Engine.Core.Debug.WriteToStderr = false;
        trace = PlayWriteTrace.Record(LevelsPlayed);
        Console.WriteLine($"// trace: {trace.Levels} levels, {trace.Writes} writes in {trace.Batches} batches, {trace.Commits} commits");
        folder = Path.Combine(Path.GetTempPath(), "vazhak-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        normal = SqliteSettingsStore.Open(Path.Combine(folder, "normal.db"), SqliteDurability.Normal);
        full = SqliteSettingsStore.Open(Path.Combine(folder, "full.db"), SqliteDurability.Full);
        json = new JsonFileSettingsStore(Path.Combine(folder, "settings.json"), fsync: true);
        using (normal.Batch())
        using (full.Batch())
            for (int i = 0; i < Keys; i++)
            {
                normal.SetInt($"Level{i}_other", i);
                full.SetInt($"Level{i}_other", i);
            }
        json.Load(Enumerable.Range(0, Keys).Select(i => ($"Level{i}_other", i)));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        normal.Dispose();
        full.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "JSON file rewritten and synced per write, 5 levels")]
    public void JsonRewriteSynced() => trace.Replay(json);

    [Benchmark(Description = "SQLite FULL, one commit per event, 5 levels")]
    [MinSpeedup(nameof(JsonRewriteSynced), 20)]
    public void SqlitePowerLossSafe() => trace.Replay(full);

    [Benchmark(Description = "SQLite NORMAL (shipped), 5 levels")]
    [MinSpeedup(nameof(JsonRewriteSynced), 100)]
    public void SqliteShipped() => trace.Replay(normal);
}
