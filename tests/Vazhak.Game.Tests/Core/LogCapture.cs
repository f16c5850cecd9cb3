using Vazhak.Engine.Core;

namespace Vazhak.Game.Tests.Core;

/// <summary>Collects debug log lines while alive. The log is global, so tests filter by text they own.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(Debug.Level Level, string Text)> lines = new();
    private readonly IDisposable sink;

    public LogCapture()
    {
        sink = Debug.AddSink((level, text) => { lock (lines) lines.Add((level, text)); });
    }

    public IReadOnlyList<string> Matching(string fragment, Debug.Level? level = null)
    {
        lock (lines)
            return lines.Where(l => l.Text.Contains(fragment, StringComparison.Ordinal) && (level is null || l.Level == level))
                .Select(l => l.Text).ToList();
    }

    public void Dispose() => sink.Dispose();
}
