/*
 * Names one statistic and its value within an UpdatePlayerStatistics request; omitted fields are
 * null.
 */
namespace Vazhak.PlayFab;

public sealed class StatisticUpdate
{
    public string? StatisticName { get; set; }
    public int? Value { get; set; }
    public uint? Version { get; set; }
}
