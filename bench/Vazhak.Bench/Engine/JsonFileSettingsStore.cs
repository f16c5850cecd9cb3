using System.Text.Json;
using Vazhak.Engine.Storage;

namespace Vazhak.Bench.Engine;

/// <summary>
/// The baseline the durable store is measured against: every key in one JSON file, rewritten whole (to a
/// temporary file, then renamed over the old one, so a kill never leaves half a file) on every change. With
/// <c>fsync</c> it does what surviving a power cut takes: the new file is synced before the rename and the folder
/// after it (on Unix; the rename is not on the disk until its folder is).
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    // The path goes as UTF-8 (LPUTF8Str), which CA2101 does not count as a marshalling it asks for.
#pragma warning disable CA2101
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore CA2101
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int sync_fd(int fd);
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    private readonly string path;
    private readonly bool fsync;
    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);

    public JsonFileSettingsStore(string path, bool fsync = false)
    {
        this.path = path;
        this.fsync = fsync;
    }

    /// <summary>Fills the store with one rewrite.</summary>
    public void Load(IEnumerable<(string Key, int Value)> entries)
    {
        foreach (var (k, v) in entries) values[k] = JsonSerializer.SerializeToElement(v);
        Save();
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : defaultValue;
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;
    public void SetInt(string key, int value) { values[key] = JsonSerializer.SerializeToElement(value); Save(); }
    public void SetFloat(string key, float value) { values[key] = JsonSerializer.SerializeToElement(value); Save(); }
    public void SetString(string key, string value) { values[key] = JsonSerializer.SerializeToElement(value); Save(); }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) { if (values.Remove(key)) Save(); }
    public void DeleteAll() { values.Clear(); Save(); }

    private void Save()
    {
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(fs, values);
            if (fsync) fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        if (fsync && !OperatingSystem.IsWindows()) SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    private static void SyncFolder(string folder)
    {
        int fd = open(folder, 0); // O_RDONLY
        if (fd < 0) throw new IOException($"cannot open the folder {folder} to sync it (errno {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()})");
        try
        {
            if (sync_fd(fd) != 0) throw new IOException($"cannot sync the folder {folder} (errno {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()})");
        }
        finally { _ = close(fd); }
    }
}
