namespace Vazhak.Engine.Storage;

/// <summary>
/// Keeps one copy of the game per data folder: a lock file held open exclusively for the whole run. The
/// operating system releases it when the process ends in any way, so a crash never leaves a stale lock.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    private readonly FileStream stream;

    private InstanceLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>. False, with a message for the player, when another copy
    /// holds it (or the lock file cannot be made).
    /// </summary>
    public static bool TryAcquire(string dataFolder, out InstanceLock? instanceLock, out string message)
    {
        string path = System.IO.Path.Combine(dataFolder, DataFolder.LockFileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            instanceLock = new InstanceLock(fs, path);
            message = "";
            return true;
        }
        catch (IOException)
        {
            instanceLock = null;
            message = $"Vazhak is already running with the data folder '{dataFolder}'. Close it first, or start this copy with another --data-dir.";
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            instanceLock = null;
            message = $"The lock file '{path}' cannot be created: {e.Message}";
            return false;
        }
    }

    public void Dispose() => stream.Dispose();
}
