namespace Vazhak.Engine.Storage;

/// <summary>
/// The player's saved state: ints, floats and texts by key. A write that returned is durable.
/// Reading a missing key gives the caller's default.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>
    /// Writes a text given as characters (a value composed in a reused buffer). A store that can keeps it without
    /// making a string until it is read.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value) => SetString(key, value.ToString());

    /// <summary>
    /// Says that <paramref name="key"/> will be written from characters, up to <paramref name="length"/> of them,
    /// so a store that keeps such texts makes their room now (at a level's set-up) instead of at the first write.
    /// </summary>
    void ReserveText(string key, int length) { }

    /// <summary>Whether the key holds a text equal to <paramref name="text"/>, asked without making a string.</summary>
    bool TextEquals(string key, ReadOnlySpan<char> text) => GetString(key, null!) is { } value && value.AsSpan().SequenceEqual(text);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every stored key (a snapshot of the progress walks them); a store that cannot list them gives none.</summary>
    IEnumerable<string> Keys => [];

    /// <summary>
    /// Groups the writes of one game event until the returned handle is disposed: they reach the disk together
    /// or not at all (a coin paid with the word that earned it). Batches nest; the outermost one commits.
    /// </summary>
    IDisposable Batch() => NoBatch.Instance;
}

/// <summary>The batch of a store whose every write is already atomic on its own.</summary>
public sealed class NoBatch : IDisposable
{
    public static readonly NoBatch Instance = new();
    private NoBatch() { }
    public void Dispose() { }
}

/// <summary>A store that can tell when the disk refuses its writes.</summary>
public interface ISaveHealth
{
    /// <summary>
    /// Raised (on the writing thread) when writes start failing after having worked, with the reason; the
    /// store keeps the values and keeps trying to write them.
    /// </summary>
    event Action<string>? SavingFailed;

    /// <summary>Raised when a write succeeds again after failures: everything held back has been written.</summary>
    event Action? SavingRecovered;

    /// <summary>Values written in this run that are not on disk yet.</summary>
    int UnsavedCount { get; }

    /// <summary>Tries again to write what the disk refused; true when nothing is owed any more.</summary>
    bool RetryUnsaved();
}
