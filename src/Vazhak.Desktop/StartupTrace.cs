using System.Diagnostics;

namespace Vazhak.Desktop;

/// <summary>
/// With VAZHAK_STARTUP_TRACE=1, start-up milestones go to the error stream with the seconds since the process
/// started and the memory in use, so a slow start can be taken apart without a profiler. Off, a call costs a
/// field read.
/// </summary>
internal static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("VAZHAK_STARTUP_TRACE") == "1";

    private static readonly DateTime ProcessStart = Enabled ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static void Mark(string what)
    {
        if (!Enabled) return;
        double s = (DateTime.UtcNow - ProcessStart).TotalSeconds;
        using var self = Process.GetCurrentProcess();
        long rss = self.WorkingSet64 >> 20, managed = GC.GetTotalMemory(false) >> 20;
        // What the collector holds from the system, as of its last collection: live objects and free space.
        long committed = GC.GetGCMemoryInfo().TotalCommittedBytes >> 20;
        Console.Error.WriteLine($"[startup] {s,7:0.000} s {rss,5} MiB ({managed} managed, {committed} committed, gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)})  {what}");
    }
}
