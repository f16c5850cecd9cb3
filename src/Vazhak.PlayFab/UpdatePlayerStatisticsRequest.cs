/*
 * Carries a batch of statistic updates; the list and its entries may be null.
 */
namespace Vazhak.PlayFab;

public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate?>? Statistics { get; set; }
}
