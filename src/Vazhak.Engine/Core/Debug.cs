namespace Vazhak.Engine.Core;

/// <summary>
/// The engine's debug log: plain lines at three levels, and trace lines (raw detail for whoever looks into a
/// run). Lines go to stderr unless muted, trace lines only when <c>VAZHAK_TRACE=1</c>; all go to every sink, so
/// tests and tools can capture them. An error logged while a world runs on this thread is also that world's
/// (<see cref="World.Errors"/>).
/// </summary>
public static class Debug
{
    public enum Level { Log, Warning, Error, Trace }

    private static readonly object Gate = new();
    private static readonly List<Action<Level, string>> Sinks = new();

    /// <summary>When false, lines reach the sinks only.</summary>
    public static bool WriteToStderr { get; set; } = true;

    /// <summary>Whether trace lines reach stderr too.</summary>
    public static bool WriteTraceToStderr { get; set; } = Environment.GetEnvironmentVariable("VAZHAK_TRACE") == "1";

    /// <summary>Raw detail (configuration texts, full error reports) that the console shows only when asked.</summary>
    public static void Trace(string message) => Write(Level.Trace, message);

    public static void Log(string message) => Write(Level.Log, message);
    public static void LogWarning(string message) => Write(Level.Warning, message);
    public static void LogError(string message) => Write(Level.Error, message);

    public static IDisposable AddSink(Action<Level, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Removal(sink);
    }

    private static void Write(Level level, string message)
    {
        Action<Level, string>[] sinks;
        lock (Gate) sinks = Sinks.Count == 0 ? Array.Empty<Action<Level, string>>() : Sinks.ToArray();
        foreach (var s in sinks) s(level, message);
        if (level == Level.Error) World.NoteError(message);
        if (WriteToStderr && (level != Level.Trace || WriteTraceToStderr))
            Console.Error.WriteLine(level switch { Level.Warning => "warning: ", Level.Error => "error: ", Level.Trace => "trace: ", _ => "" } + message);
    }

    private sealed class Removal(Action<Level, string> sink) : IDisposable
    {
        public void Dispose() { lock (Gate) Sinks.Remove(sink); }
    }
}
