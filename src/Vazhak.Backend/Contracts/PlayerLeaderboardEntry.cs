/*
 * Holds one leaderboard row; DisplayName may be null, so PlayFabId is what identifies the player.
 */
namespace Vazhak.Backend.Contracts;

public sealed class PlayerLeaderboardEntry
{
    public required string PlayFabId { get; init; }
    public string? DisplayName { get; init; }
    public int StatValue { get; init; }

    /// <summary>0-based rank.</summary>
    public int Position { get; init; }
}
