namespace Vazhak.Tests;

/// <summary>
/// The tools a test needs from the machine. A missing one skips the test with the reason and how to get it;
/// on CI (CI set) a missing one fails it, since CI installs every tool and a skip there would hide a gap.
/// </summary>
public static class Requires
{
    public static bool OnCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>Skips (fails on CI) with the reason unless the condition holds.</summary>
    public static void That(bool present, string reason)
    {
        if (present) return;
        if (OnCi) Assert.Fail($"{reason} (CI must provide it)");
        Skip.If(true, reason);
    }

    /// <summary>The throwaway PostgreSQL's connection string, from VAZHAK_TEST_PG.</summary>
    public static string Postgres()
    {
        var connectionString = Environment.GetEnvironmentVariable("VAZHAK_TEST_PG");
        That(!string.IsNullOrEmpty(connectionString),
            "PostgreSQL is not configured: VAZHAK_TEST_PG is unset (eval \"$(bash .ci/postgres.sh)\", or run bash .ci/test)");
        return connectionString!;
    }

    /// <summary>The full path of a program on PATH.</summary>
    public static string Program(string name, string install)
    {
        var path = FindOnPath(name);
        That(path != null, $"'{name}' is not installed ({install})");
        return path!;
    }

    /// <summary>xvfb-run, to run the game in a window on a virtual display.</summary>
    public static string VirtualDisplay()
    {
        That(OperatingSystem.IsLinux(), "the window tests run under Xvfb, on Linux only");
        return Program("xvfb-run", "apt-get install xvfb xauth");
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
