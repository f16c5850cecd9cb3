/*
 * Picks the statistic for GetLeaderboardAroundPlayer; a null MaxResultsCount states no limit.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class GetLeaderboardAroundPlayerRequest
{
    public string StatisticName { get; init; } = "";
    public int? MaxResultsCount { get; init; }
}
