using Vazhak.PlayFab;

namespace Vazhak.Backend;

/// <summary>A refused call: carries the PlayFab error, a message for the caller and per-field details.</summary>
public sealed class BackendException(PlayFabErrorCode error, string message, IReadOnlyDictionary<string, string[]>? details = null, int? httpStatus = null)
    : Exception(message)
{
    public PlayFabErrorCode Error { get; } = error;

    /// <summary>The HTTP status the refusal travels with: the error's own unless the call asked for another.</summary>
    public int HttpStatus { get; } = httpStatus ?? error.HttpStatus();

    public IReadOnlyDictionary<string, string[]>? Details { get; } = details;

    public static BackendException InvalidField(string field, string message) =>
        new(PlayFabErrorCode.InvalidParams, "Invalid input parameters", new Dictionary<string, string[]> { [field] = [message] });
}
