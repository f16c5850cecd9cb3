namespace Vazhak.Backend.Admin;

/// <summary>What an operator sees of one account. The device id is shown only to operators.</summary>
public sealed record PlayerInfo(
    string PlayFabId,
    string DeviceId,
    string? DisplayName,
    DateTimeOffset CreatedAt,
    IReadOnlyDictionary<string, int> Balances,
    IReadOnlyList<string> GenericIds,
    string? InvitedBy,
    int Invited,
    int? TodayLeagueValue,
    int ActiveSessions);
