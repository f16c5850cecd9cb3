namespace Vazhak.PlayFab;

public sealed class GetLeaderboardAroundPlayerRequest
{
    public string? StatisticName { get; set; }
    public int? MaxResultsCount { get; set; }

    /// <summary>Another player to centre on; the caller when absent.</summary>
    public string? PlayFabId { get; set; }

    public int? Version { get; set; }
}
