using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Daily;

/// <summary>
/// One leaderboard row: rows 1 to 10 show the entry of their rank, row 11 the player's own entry (the last one)
/// when the player is outside the top ten. Filled each time the dialog opens.
/// </summary>
public sealed class DailyLeagueBoard : Component
{
    public const int OwnRow = 11;
    public const int TopRows = 10;

    public int rank { get; set; }
    public required Label rankText { get; set; }
    public required Label nameText { get; set; }
    public required Label timeText { get; set; }
    public required DailyLeagueLeaderboardData dailyLeagueLeaderboardData { get; set; }
    /// <summary>Shown behind a top row that holds the player's own entry.</summary>
    public required GameObject? OwnHighlight { get; set; }
    /// <summary>The entry index this row shows, or -1.</summary>
    public int EntryIndex()
    {
        var data = dailyLeagueLeaderboardData;
        if (data == null || data.Count == 0) return -1;
        if (rank == OwnRow) return data.Count - 1;
        // The first entry of this rank: a top-ten answer's, or the player's own when the top ten lack its place
        // (a player without a time today is placed after everyone who has one).
        for (int i = 0; i < data.Count; i++) if (data.ranks[i] == rank) return i;
        return -1;
    }

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        var data = dailyLeagueLeaderboardData;
        int i = EntryIndex();
        if (data == null || i < 0) return;
        int shownRank = rank == OwnRow ? data.ranks[i] : rank;
        rankText.Text = shownRank.ToString(CultureInfo.InvariantCulture);
        DisplayNameText.Show(nameText, data.names[i]);
        timeText.Text = TimeText(data.times[i]);
        if (OwnHighlight != null)
            OwnHighlight.SetActive(rank != OwnRow && data.Count > 0 && data.ranks[^1] == rank && data.names[^1] == data.names[i]);
    }

    public static string TimeText(int seconds) =>
        seconds == DailyLeagueLeaderboardData.NoTime ? DailyTexts.NoTimeText : DailyTimeText.Display(seconds);
}
