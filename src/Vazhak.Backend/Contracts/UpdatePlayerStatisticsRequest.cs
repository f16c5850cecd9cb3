/*
 * Carries statistic updates; both the list and its entries may be null.
 */
namespace Vazhak.Backend.Contracts;

public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate?>? Statistics { get; set; }
}
