namespace Vazhak.Game.Core;

/// <summary>
/// A set of texts kept as a map to true, with <see cref="keys"/> as its stored form. Entries added at run
/// time stay in memory only; the stored form is written by the editor, never by the game.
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
