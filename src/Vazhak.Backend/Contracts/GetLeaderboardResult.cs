namespace Vazhak.Backend.Contracts;

/// <summary>The answer of GetLeaderboard and GetLeaderboardAroundPlayer.</summary>
public sealed class GetLeaderboardResult
{
    public required List<PlayerLeaderboardEntry> Leaderboard { get; init; }
    public int Version { get; init; }
    public DateTimeOffset? NextReset { get; init; }
}
