using BenchmarkDotNet.Attributes;
using Vazhak.Engine.Text;

namespace Vazhak.Bench.Text;

/// <summary>Shaping one label line: the span form a label uses each time its text changes, and the string form.</summary>
[MemoryDiagnoser]
public class ShapeBenchmarks
{
    // A label line with Persian words, ZWNJ, a lam-alef, digits, Latin, brackets and quotes.
    private const string Line = "قیمت این کتاب‌ها 12,000 تومان است (20% تخفیف برای «Vazhak») سلام";
    private readonly char[] buffer = new char[Line.Length];

    [Benchmark(Baseline = true)]
    public int ShapeIntoBuffer() => PersianShaper.ShapeLine(Line, buffer, true, true);

    [Benchmark]
    public string ShapeToString() => PersianShaper.Shape(Line, true, true);

    [Benchmark]
    public string ShapeWithoutDiacritics() => PersianShaper.Shape(Line, false, true);
}
