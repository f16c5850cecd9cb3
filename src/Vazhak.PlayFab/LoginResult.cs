/*
 * Carries a login's session ticket, and the PlayFab id that ClientApi copies into its request log.
 */
namespace Vazhak.PlayFab;

public sealed class LoginResult
{
    /// <summary>Never logged or shown.</summary>
    public string SessionTicket { get; init; } = "";
    public string PlayFabId { get; init; } = "";
    public bool NewlyCreated { get; init; }
    public DateTimeOffset? LastLoginTime { get; init; }
}
