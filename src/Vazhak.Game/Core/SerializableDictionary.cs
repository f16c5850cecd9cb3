namespace Vazhak.Game.Core;

/// <summary>
/// A set of texts kept as a map to true, built from the list <see cref="keys"/> by
/// <see cref="OnAfterDeserialize"/>. The map itself is never saved: the words pot keeps its words in the
/// settings store.
/// </summary>
public class SerializableDictionary : Dictionary<string, bool>
{
    public SerializableDictionary() : base(StringComparer.Ordinal) { }

    public List<string> keys { get; set; } = new();

    /// <summary>Rebuilds the map from <see cref="keys"/>. The same text twice is a configuration error.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        foreach (var k in keys)
            Add(k, true);
    }

    public void OnBeforeSerialize() { }
}
