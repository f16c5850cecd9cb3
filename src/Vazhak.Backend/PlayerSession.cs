namespace Vazhak.Backend;

/// <summary>An authenticated caller: the player behind a valid session ticket.</summary>
public sealed record PlayerSession(long PlayerId, string PlayFabId, DateTimeOffset ExpiresAt);
