namespace Vazhak.PlayFab;

public sealed class PlayerLeaderboardEntry
{
    public string PlayFabId { get; init; } = "";

    /// <summary>Absent when the player never set one.</summary>
    public string? DisplayName { get; init; }

    public int StatValue { get; init; }

    /// <summary>0-based rank.</summary>
    public int Position { get; init; }
}
