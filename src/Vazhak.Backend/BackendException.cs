namespace Vazhak.Backend;

/// <summary>A refused call: carries the PlayFab error, a message for the caller and per-field details.</summary>
public sealed class BackendException(PlayFabError error, string message, IReadOnlyDictionary<string, string[]>? details = null)
    : Exception(message)
{
    public PlayFabError Error { get; } = error;

    public IReadOnlyDictionary<string, string[]>? Details { get; } = details;

    public static BackendException InvalidField(string field, string message) =>
        new(PlayFabError.InvalidParams, "Invalid input parameters", new Dictionary<string, string[]> { [field] = [message] });
}
