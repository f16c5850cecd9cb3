using Velopack.Logging;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// Velopack's messages beside the game's own: its failures go to the error stream with the game's other lines;
/// an installed copy also keeps all of them in its data folder's logs/velopack.log (a plain build's would only
/// say it is no package).
/// </summary>
internal sealed class VelopackLog(TextWriter error) : IVelopackLogger
{
    /// <summary>Past this size the log starts afresh, keeping the previous one as velopack.old.log.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly object gate = new();
    private string? path;
    private StreamWriter? file;
    private bool failed;

    /// <summary>The folder for the game's logs in its data folder.</summary>
    public static string Folder(string dataFolder) => Path.Combine(dataFolder, "logs");

    /// <summary>From now on every message is written to <paramref name="logFile"/> too, opened at the first one.</summary>
    public void UseFile(string logFile)
    {
        lock (gate) path = logFile;
    }

    public void Log(VelopackLogLevel logLevel, string? message, Exception? exception)
    {
        if (logLevel >= VelopackLogLevel.Error)
            error.WriteLine($"update: {message}{(exception == null ? "" : $" ({exception.Message})")}");
        lock (gate)
        {
            if (path == null || failed) return;
            try
            {
                file ??= Open(path);
                file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} [{Environment.ProcessId}] {logLevel}: {message}");
                if (exception != null) file.WriteLine(exception);
                file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk or a locked folder costs the log, not the game.
                failed = true;
                error.WriteLine($"update: the log {path} cannot be written ({e.Message})");
            }
        }
    }

    /// <summary>
    /// Appends, shared with the game's other processes (an install hook, the updater's restart); a log grown
    /// past <see cref="MaxBytes"/> is moved aside first so years of starts do not fill the data folder.
    /// </summary>
    public static StreamWriter Open(string logFile)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logFile))!);
        var info = new FileInfo(logFile);
        if (info.Exists && info.Length > MaxBytes)
        {
            try { File.Move(logFile, Path.ChangeExtension(logFile, ".old.log"), overwrite: true); }
            catch (IOException) { /* another copy is moving or writing it; append to it once more */ }
        }
        var stream = new FileStream(logFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream);
    }
}
