/*
 * Carries the entries around a player, the leaderboard version and an optional reset time.
 */
namespace Vazhak.PlayFab;

public sealed class GetLeaderboardAroundPlayerResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; init; } = [];
    public int Version { get; init; }
    public DateTimeOffset? NextReset { get; init; }
}
