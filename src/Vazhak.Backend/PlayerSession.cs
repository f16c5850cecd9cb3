namespace Vazhak.Backend;

/// <summary>
/// An authenticated caller: the player behind a valid session ticket, and the device that logged in (null
/// for a session made before sessions kept it).
/// </summary>
public sealed record PlayerSession(long PlayerId, string PlayFabId, DateTimeOffset ExpiresAt, string? DeviceId = null);
