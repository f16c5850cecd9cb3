/*
 * Pairs a statistic's name with its value, as one item of UpdatePlayerStatisticsRequest.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class StatisticUpdate
{
    public string StatisticName { get; init; } = "";
    public int Value { get; init; }
}
