using BenchmarkDotNet.Attributes;
using Vazhak.Game.Art;

namespace Vazhak.Bench.Art;

/// <summary>What drawing every picture and synthesizing every sound costs at start-up (the target is well under
/// 300 ms for the pictures); the one-thread runs are the baseline of the thread-pool runs.</summary>
[MemoryDiagnoser]
public class ArtStartupBenchmarks
{
    [Benchmark(Baseline = true)]
    public TimeSpan PicturesOneThread() { ArtCache.Clear(); return ArtCatalog.Prewarm(parallel: false); }

    [Benchmark]
    public TimeSpan PicturesThreadPool() { ArtCache.Clear(); return ArtCatalog.Prewarm(parallel: true); }

    [Benchmark]
    public TimeSpan SoundsOneThread() { Sounds.Clear(); return Sounds.Prewarm(parallel: false); }

    [Benchmark]
    public TimeSpan SoundsThreadPool() { Sounds.Clear(); return Sounds.Prewarm(parallel: true); }
}
