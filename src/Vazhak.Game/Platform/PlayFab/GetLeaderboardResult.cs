/*
 * Holds the rows GetLeaderboard answers with, an empty list by default.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class GetLeaderboardResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; init; } = new();
}
