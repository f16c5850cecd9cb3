/*
 * Carries the GetLeaderboard body; omitted numbers read as null, so zero stays distinguishable.
 */
namespace Vazhak.PlayFab;

public sealed class GetLeaderboardRequest
{
    public string? StatisticName { get; set; }
    public int? StartPosition { get; set; }
    public int? MaxResultsCount { get; set; }
    public int? Version { get; set; }
}
