using Vazhak.Engine.Core;

namespace Vazhak.Game.Daily;

/// <summary>
/// The leaderboard's rows: a top row shows when some entry has its rank; the player's own row when the player
/// is outside the top ten.
/// </summary>
public sealed class DailyLeagueContentManager : Component
{
    public required DailyLeagueLeaderboardData dailyLeagueLeaderboardData { get; set; }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        foreach (var child in GameObject.Children.ToList()) child.SetActive(true);
        var data = dailyLeagueLeaderboardData;
        foreach (var board in GameObject.GetComponentsInChildren<DailyLeagueBoard>(includeInactive: true))
        {
            bool show = data != null && (board.rank == DailyLeagueBoard.OwnRow
                ? data.ranks.Any(r => r > DailyLeagueBoard.TopRows)
                : board.EntryIndex() >= 0);
            board.GameObject.SetActive(show);
            if (show) board.Fill();
        }
    }
}
