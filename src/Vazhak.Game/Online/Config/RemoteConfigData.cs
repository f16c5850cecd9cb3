using System.Text.Json.Nodes;

namespace Vazhak.Game.Online.Config;

/// <summary>
/// A configuration entry: typed values that a remote service may replace under <see cref="remote_key"/>. The
/// game loads the defaults of every entry from <c>content/config.json</c>, then the backend's title data, and
/// reports every entry fetched once at start, so callbacks registered with <c>dataAfterFetch</c> run with a
/// real value even offline.
/// </summary>
public abstract class RemoteConfigData
{
    protected RemoteConfigData(string remoteKey) => remote_key = remoteKey;

    /// <summary>The key under which the backend's title data holds this entry.</summary>
    public string remote_key { get; }

    /// <summary>The values in force as a map from field name to value.</summary>
    public abstract IReadOnlyDictionary<string, JsonNode?> defaultValues { get; }

    /// <summary>The report that the entry is fetched: runs every waiting callback.</summary>
    public abstract void updateFromFirebase();

    /// <summary>Makes the JSON reader of the entry's values ready (start-up does it on another thread first).</summary>
    public abstract void PrepareJson();

    /// <summary>Writes the members of <paramref name="values"/> that have the right type over the values in force; false with a warning when it is not an object.</summary>
    public abstract bool Apply(JsonNode? values, string source);

    /// <summary>True once reported fetched in this run.</summary>
    public abstract bool IsFetched { get; }
}
