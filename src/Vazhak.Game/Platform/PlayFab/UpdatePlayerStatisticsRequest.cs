/*
 * Groups statistic updates so that one UpdatePlayerStatistics call can send several.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate> Statistics { get; init; } = new();
}
