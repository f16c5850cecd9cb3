using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Vazhak.Engine.Storage;

namespace Vazhak.Bench.Engine;

/// <summary>One durable int write into a store that holds 2,000 keys: the SQLite store against rewriting one JSON file.</summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class SettingsStoreBenchmarks
{
    private const int Keys = 2000;
    private readonly string[] keys = Enumerable.Range(0, Keys).Select(i => $"Level{i}_FoundWords").ToArray();
    private string folder = "";
    private SqliteSettingsStore sqlite = null!;
    private JsonFileSettingsStore json = null!;
    private int next;

    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P50, StatisticColumn.P95);
    }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "vazhak-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        sqlite = SqliteSettingsStore.Open(Path.Combine(folder, "settings.db"));
        json = new JsonFileSettingsStore(Path.Combine(folder, "settings.json"));
        for (int i = 0; i < Keys; i++)
        {
            sqlite.SetInt(keys[i], i);
            json.SetInt(keys[i], i);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        sqlite.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "JSON file rewrite, one int")]
    public void JsonRewrite()
    {
        int i = next++;
        json.SetInt(keys[i % Keys], i);
    }

    [Benchmark(Description = "SQLite WAL store, one int")]
    public void SqliteWrite()
    {
        int i = next++;
        sqlite.SetInt(keys[i % Keys], i);
    }
}
