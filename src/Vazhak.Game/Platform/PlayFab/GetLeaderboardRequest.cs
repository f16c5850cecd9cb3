/*
 * Picks a statistic's rows from StartPosition on; its default 0 is the top.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class GetLeaderboardRequest
{
    public string StatisticName { get; init; } = "";
    public int StartPosition { get; init; }
    public int? MaxResultsCount { get; init; }
}
