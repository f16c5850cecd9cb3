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
    public static bool TryAcquire(string dataFolder, out InstanceLock? instanceLock, out string message) =>
        TryAcquire(dataFolder, out instanceLock, out message, out _);

    /// <summary>As above; <paramref name="heldElsewhere"/> tells another copy running from a folder that cannot be used.</summary>
    public static bool TryAcquire(string dataFolder, out InstanceLock? instanceLock, out string message, out bool heldElsewhere)
    {
        heldElsewhere = false;
        string path = System.IO.Path.Combine(dataFolder, DataFolder.LockFileName);
        var kind = RegularFiles.Kind(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            // Something else under the lock file's name (a folder, a pipe) is no lock: it is moved out of the way.
            string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, aside);
                else File.Move(path, aside);
                Core.Debug.LogWarning($"'{path}' was {RegularFiles.Describe(kind)}, not the lock file; it was moved to '{aside}'");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                instanceLock = null;
                message = $"The lock file '{path}' is {RegularFiles.Describe(kind)} and cannot be moved out of the way ({e.Message}). Remove it, or start with another --data-dir.";
                return false;
            }
        }
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            instanceLock = new InstanceLock(fs, path);
            message = "";
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            instanceLock = null;
            heldElsewhere = true;
            message = $"Vazhak is already running with the data folder '{dataFolder}'. Close it first, or start this copy with another --data-dir.";
            return false;
        }
        catch (IOException e)
        {
            // A full disk or a broken folder is not another copy of the game; say what it really is.
            instanceLock = null;
            message = $"The lock file '{path}' cannot be created: {e.Message}. Check that the data folder can be written.";
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            instanceLock = null;
            message = $"The lock file '{path}' cannot be created: {e.Message}. Check that the data folder can be written.";
            return false;
        }
    }

    // A held file: a sharing or lock violation on Windows (32, 33); on Unix the lock call's "would block"
    // (EWOULDBLOCK: 11 on Linux, 35 on macOS), which .NET passes on as the error number.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose() => stream.Dispose();
}
