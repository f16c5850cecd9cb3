/*
 * Holds one key's value with its permission and time of last update.
 */
namespace Vazhak.PlayFab;

public sealed class UserDataRecord
{
    public DateTime LastUpdated { get; init; }

    /// <summary>"Private" or "Public".</summary>
    public string? Permission { get; init; }

    public string? Value { get; init; }
}
