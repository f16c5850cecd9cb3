namespace Vazhak.Engine.Storage;

/// <summary>In-memory twin of the durable store, for tests and headless runs.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    // One map keeps a key's type with its value, so a key written as an int reads as 0 when asked as a text.
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    public IReadOnlyCollection<string> Keys => values.Keys.ToArray();
    IEnumerable<string> ISettingsStore.Keys => Keys;
}
