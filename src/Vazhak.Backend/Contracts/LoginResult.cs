/*
 * Gives the client its account id and the session ticket that later calls authenticate with.
 */
namespace Vazhak.Backend.Contracts;

public sealed class LoginResult
{
    public required string SessionTicket { get; init; }
    public required string PlayFabId { get; init; }
    public bool NewlyCreated { get; init; }
    public DateTimeOffset? LastLoginTime { get; init; }
}
