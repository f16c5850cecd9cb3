/*
 * Holds the rows GetLeaderboardAroundPlayer answers with, an empty list by default.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class GetLeaderboardAroundPlayerResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; init; } = new();
}
