using Velopack.Logging;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// Velopack's messages beside the game's own: its failures go to the error stream with the game's other lines;
/// its notes (every run that is not from a package is one) stay in Velopack's own log file.
/// </summary>
internal sealed class VelopackLog(TextWriter error) : IVelopackLogger
{
    public void Log(VelopackLogLevel logLevel, string? message, Exception? exception)
    {
        if (logLevel < VelopackLogLevel.Error) return;
        error.WriteLine($"update: {message}{(exception == null ? "" : $" ({exception.Message})")}");
    }
}
