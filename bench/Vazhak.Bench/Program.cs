using BenchmarkDotNet.Running;

namespace Vazhak.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks asked for; exits 1 when any misses the target written on it.</summary>
    public static int Main(string[] args)
    {
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args).ToList();
        Console.WriteLine();
        Console.WriteLine("targets:");
        int missed = Targets.Check(summaries, Console.Out);
        Console.WriteLine(missed == 0 ? "every target met" : $"{missed} target(s) missed");
        return missed == 0 ? 0 : 1;
    }
}
