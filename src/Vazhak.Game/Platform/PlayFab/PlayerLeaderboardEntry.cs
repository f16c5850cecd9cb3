/*
 * Describes one ranked player, for both leaderboard results; the top player has Position 0, not 1.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class PlayerLeaderboardEntry
{
    public string PlayFabId { get; init; } = "";
    public string DisplayName { get; init; } = "";
    /// <summary>0-based.</summary>
    public int Position { get; init; }
    public int StatValue { get; init; }
}
