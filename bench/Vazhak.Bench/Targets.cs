/*
 * Turns finished benchmark reports into met or missed verdicts, using limits that benchmark
 * methods carry as attributes. Check walks the reports of each summary, reads the attributes from
 * the benchmark's method by reflection and compares them with the measured figures. Line prints
 * one verdict and returns 1 for a miss, so Check can add the results up, and Program.Main turns a
 * sum above zero into exit code 1. A benchmark without any of these attributes prints nothing and
 * cannot fail.
 */
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Reports;

namespace Vazhak.Bench;

/// <summary>A benchmark's mean time per operation must stay at or below <see cref="Nanoseconds"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class MaxTimeAttribute(double nanoseconds) : Attribute
{
    public double Nanoseconds { get; } = nanoseconds;
}

/// <summary>A benchmark may allocate at most <see cref="Bytes"/> per operation.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class MaxAllocatedAttribute(long bytes) : Attribute
{
    public long Bytes { get; } = bytes;
}

/// <summary>A benchmark must be at least <see cref="Factor"/> times faster than <see cref="Baseline"/> of the same class and parameters.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class MinSpeedupAttribute(string baseline, double factor) : Attribute
{
    /// <summary>
    /// Compared with method names as an exact string, so a renamed baseline method must be renamed
    /// here too or the target counts as missed.
    /// </summary>
    public string Baseline { get; } = baseline;
    public double Factor { get; } = factor;
}

/// <summary>Checks every finished benchmark against the targets on its method, printing each figure beside its target.</summary>
public static class Targets
{
    /// <summary>The number of targets missed (0 when all were met).</summary>
    public static int Check(IEnumerable<Summary> summaries, TextWriter output)
    {
        int missed = 0;
        foreach (var summary in summaries)
            foreach (var report in summary.Reports)
            {
                var method = report.BenchmarkCase.Descriptor.WorkloadMethod;
                string name = $"{method.DeclaringType!.Name}.{method.Name}{Params(report)}";
                if (report.ResultStatistics is not { } stats)
                {
                    // A benchmark that gave no statistics counts as one miss, however many targets
                    // its method carries.
                    if (HasTarget(method)) { output.WriteLine($"MISSED {name}: no result"); missed++; }
                    continue;
                }
                if (method.GetCustomAttribute<MaxTimeAttribute>() is { } time)
                    missed += Line(output, name, "mean", stats.Mean, time.Nanoseconds, stats.Mean <= time.Nanoseconds, Ns);
                if (method.GetCustomAttribute<MaxAllocatedAttribute>() is { } alloc)
                {
                    // With no allocation figure the value becomes long.MaxValue, so the target is
                    // missed rather than passed unmeasured.
                    long bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? long.MaxValue;
                    missed += Line(output, name, "allocated", bytes, alloc.Bytes, bytes <= alloc.Bytes, v => $"{v:0} B");
                }
                foreach (var speed in method.GetCustomAttributes<MinSpeedupAttribute>())
                {
                    // The baseline is sought in the same summary and must have the same parameter
                    // text, so a case is compared only with its own counterpart.
                    var baseline = summary.Reports.FirstOrDefault(r =>
                        r.BenchmarkCase.Descriptor.WorkloadMethod.Name == speed.Baseline
                        && r.BenchmarkCase.Parameters.DisplayInfo == report.BenchmarkCase.Parameters.DisplayInfo);
                    if (baseline?.ResultStatistics is not { } b) { output.WriteLine($"MISSED {name}: no baseline {speed.Baseline}"); missed++; continue; }
                    // Baseline time over own time: 300 ns against 100 ns gives 3.0, which meets a
                    // factor of 2.5.
                    double factor = b.Mean / stats.Mean;
                    missed += Line(output, name, $"speed-up over {speed.Baseline}", factor, speed.Factor, factor >= speed.Factor, v => $"{v:0.0}x", atLeast: true);
                }
            }
        return missed;
    }

    private static bool HasTarget(MethodInfo m) =>
        m.GetCustomAttribute<MaxTimeAttribute>() != null || m.GetCustomAttribute<MaxAllocatedAttribute>() != null || m.GetCustomAttributes<MinSpeedupAttribute>().Any();

    private static string Params(BenchmarkReport r) =>
        r.BenchmarkCase.HasParameters ? $" [{r.BenchmarkCase.Parameters.DisplayInfo}]" : "";

    /// <summary>
    /// Picks the unit by size: 1,500 becomes "1.50 µs" and 2,500,000 becomes "2.500 ms".
    /// </summary>
    private static string Ns(double ns) =>
        ns >= 1e6 ? (ns / 1e6).ToString("0.000", CultureInfo.InvariantCulture) + " ms"
        : ns >= 1e3 ? (ns / 1e3).ToString("0.00", CultureInfo.InvariantCulture) + " µs"
        : ns.ToString("0.0", CultureInfo.InvariantCulture) + " ns";

    /// <summary>
    /// The caller decides ok from unrounded figures, so 1,000.4 ns against 1,000 ns prints as
    /// MISSED although both show as "1.00 µs".
    /// </summary>
    private static int Line(TextWriter output, string name, string what, double figure, double target, bool ok, Func<double, string> show, bool atLeast = false)
    {
        output.WriteLine($"{(ok ? "ok    " : "MISSED")} {name}: {what} {show(figure)}, target {(atLeast ? "at least" : "at most")} {show(target)}");
        return ok ? 0 : 1;
    }
}
