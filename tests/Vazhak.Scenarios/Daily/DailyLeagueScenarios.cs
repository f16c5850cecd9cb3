/*
 * Plays the daily league through its dialogs against queued PlayFab answers: the board, its prize
 * guide, its failure toasts and the prize dialog. Board scenarios start from DayDone, queue their
 * answers for the top list and the player's own place, and only then press the daily button,
 * because the press sends both requests. They read the result from the visible rows, picked by
 * their rank field, where DailyLeagueBoard.OwnRow marks the separate row below the top ten. The
 * prize scenario needs no board and starts from a plain fixture.
 */
using Vazhak.Game.Daily;
using Vazhak.Game.Platform;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;

namespace Vazhak.Scenarios.Daily;

public class DailyLeagueScenarios
{
    /// <summary>
    /// The label is checked here so that a set-up which never reached the finished day fails at
    /// once, and not later as a puzzling board error.
    /// </summary>
    private static DailyFixture DayDone()
    {
        var f = new DailyFixture();
        f.DayDone();
        Assert.Equal(DailyTexts.RankLabel, f.DailyLabel);
        return f;
    }

    [Fact]
    public void Rank_14_fills_the_top_ten_and_the_own_row_with_14()
    {
        var f = DayDone();
        // Positions count from zero, so 13 has to be shown as rank 14; the 10 fills all the top
        // places.
        f.AnswerBoard(10, 13);
        f.PressDaily();
        var top = Assert.Single(f.Backend.RequestsOf<GetLeaderboardRequest>());
        // A count left null becomes 0 here and so fails against the expected 10.
        Assert.Equal((DailyButtonController.LeaderboardStatistic, 10, 0), (top.StatisticName, top.MaxResultsCount ?? 0, top.StartPosition));
        Assert.Equal(1, Assert.Single(f.Backend.RequestsOf<GetLeaderboardAroundPlayerRequest>()).MaxResultsCount);
        Assert.True(f.DialogOpen(DailyLeagueLeaderboardSceneBuilder.SceneName));

        var rows = f.VisibleRows();
        // Ten top rows and the own row make eleven. Sorting first means the order in which the
        // fixture finds the rows does not matter.
        Assert.Equal(Enumerable.Range(1, 11), rows.Select(r => r.rank).OrderBy(r => r));
        var own = rows.Single(r => r.rank == DailyLeagueBoard.OwnRow);
        Assert.Equal("14", own.rankText!.Text);
        Assert.Contains("سارا", own.nameText!.Text);
        // The score is 86400 minus the seconds used, so a higher score is a faster time. A score
        // of 80000 gives 6400 seconds, or 1 hour, 46 minutes and 40 seconds.
        Assert.Equal(DailyTimeText.Display(86400 - 80000), own.timeText!.Text);
        var first = rows.Single(r => r.rank == 1);
        Assert.Equal("1", first.rankText!.Text);
        // 23 minutes and 20 seconds are 1400 seconds, which is 86400 less a score of 85000.
        Assert.Contains("0 : 23 : 20", first.timeText!.Text);
        Assert.True(f.Game.Shows(DailyTexts.LeaderboardTitle));
    }

    [Fact]
    public void Rank_3_hides_the_own_row()
    {
        var f = DayDone();
        // Position 2 is rank 3 and already lies within the five top rows, so the visible ranks end
        // at 5 and a second row for the player would break the list.
        f.AnswerBoard(5, 2, 84800, "بازیکن 3");
        f.PressDaily();
        var rows = f.VisibleRows();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, rows.Select(r => r.rank).OrderBy(r => r));
    }

    [Fact]
    public void No_time_today_shows_a_dash_and_a_missing_name_an_empty_one()
    {
        var f = DayDone();
        f.Backend.Enqueue<GetLeaderboardRequest>(PlayFabOutcome.Ok(new GetLeaderboardResult
        {
            Leaderboard = { DailyFixture.Entry("یکم", 0, 85000), DailyFixture.Entry(null, 1, 84000) },
        }));
        // A score of 0 stands for no time today. Converted like the others it would read as a full
        // day of 86400 seconds, so the row needs the dash instead. Position 40 still counts and
        // gives rank 41.
        f.Backend.Enqueue<GetLeaderboardAroundPlayerRequest>(PlayFabOutcome.Ok(new GetLeaderboardAroundPlayerResult
        {
            Leaderboard = { DailyFixture.Entry("سارا", 40, 0) },
        }));
        f.PressDaily();
        var rows = f.VisibleRows();
        var own = rows.Single(r => r.rank == DailyLeagueBoard.OwnRow);
        Assert.Equal(DailyTexts.NoTimeText, own.timeText!.Text);
        Assert.Equal("41", own.rankText!.Text);
        // The second entry came with a null name, which must reach the label as empty text while
        // the row itself stays visible.
        Assert.Equal("", rows.Single(r => r.rank == 2).nameText!.Text);
    }

    [Fact]
    public void A_player_without_a_time_placed_inside_the_top_ten_shows_in_its_place_with_a_dash()
    {
        var f = DayDone();
        f.Backend.Enqueue<GetLeaderboardRequest>(PlayFabOutcome.Ok(new GetLeaderboardResult
        {
            Leaderboard = { DailyFixture.Entry("یکم", 0, 85000), DailyFixture.Entry("دوم", 1, 84000) },
        }));
        // The top answer ends at position 1, and the player's position 2 comes only from this
        // second answer. The board has to join the two and put the player at rank 3, with no row
        // at OwnRow.
        f.Backend.Enqueue<GetLeaderboardAroundPlayerRequest>(PlayFabOutcome.Ok(new GetLeaderboardAroundPlayerResult
        {
            Leaderboard = { DailyFixture.Entry("سارا", 2, 0) },
        }));
        f.PressDaily();
        var rows = f.VisibleRows();
        Assert.Equal(new[] { 1, 2, 3 }, rows.Select(r => r.rank).OrderBy(r => r));
        var third = rows.Single(r => r.rank == 3);
        Assert.Contains("سارا", third.nameText!.Text);
        Assert.Equal(DailyTexts.NoTimeText, third.timeText!.Text);
        // With no separate own row, the highlight is what tells players which place is theirs.
        Assert.True(third.OwnHighlight!.ActiveSelf);
    }

    [Fact]
    public void Other_players_names_are_isolated_cleaned_and_cut_to_their_place()
    {
        var f = DayDone();
        // U+202E forces right-to-left order, U+202C ends that, and U+2066 opens an isolate that is
        // never closed. Left in the name, such marks could reorder the text around it.
        string hostile = "\u202Eمهمان\u202C\u2066 99";
        string longName = string.Concat(Enumerable.Repeat("خیلی‌طولانی", 4));
        f.Backend.Enqueue<GetLeaderboardRequest>(PlayFabOutcome.Ok(new GetLeaderboardResult
        {
            Leaderboard = { DailyFixture.Entry(hostile, 0, 85000), DailyFixture.Entry(longName, 1, 84000) },
        }));
        // The player shares position 1 with the long name. The row for rank 2 still shows the name
        // from the top list, as the ellipsis check below proves.
        f.Backend.Enqueue<GetLeaderboardAroundPlayerRequest>(PlayFabOutcome.Ok(new GetLeaderboardAroundPlayerResult
        {
            Leaderboard = { DailyFixture.Entry("سارا", 1, 84000) },
        }));
        f.PressDaily();
        var rows = f.VisibleRows();
        var first = rows.Single(r => r.rank == 1).nameText!;
        // The marks inside the name are gone, and one pair is put around it: U+2067 opens a
        // right-to-left isolate and U+2069 closes it.
        Assert.Equal("\u2067مهمان 99\u2069", first.Text);
        var second = rows.Single(r => r.rank == 2).nameText!;
        // The ellipsis stands before the closing U+2069, so cutting a long name does not lose the
        // mark that ends its isolate.
        Assert.EndsWith(DisplayNameText.Ellipsis + "\u2069", second.Text);
        Assert.True(second.PreferredWidth <= second.Transform.LocalRect.Width);
    }

    [Fact]
    public void The_first_ok_shows_the_prize_guide_once_and_the_next_closes()
    {
        var f = DayDone();
        f.AnswerBoard(3, 1);
        f.PressDaily();
        // The first OK keeps the dialog open and swaps its content: the guide appears and the rows
        // are hidden. The second OK closes it.
        Assert.True(f.Game.TapNamed(DailyLeagueLeaderboardSceneBuilder.OkButtonName));
        f.Game.Frames(2);
        Assert.True(f.DialogOpen(DailyLeagueLeaderboardSceneBuilder.SceneName));
        Assert.True(f.Game.Shows(DailyTexts.PrizesTitle));
        Assert.NotNull(f.Game.Find(DailyLeagueLeaderboardSceneBuilder.GuideName));
        Assert.Empty(f.VisibleRows());
        // Once this flag is cleared, a single OK is enough to close the dialog when it is opened
        // again below.
        Assert.False(f.Game.Assets.DailyGame.firstDailyLeagueLeaderBoardGuide);
        Assert.True(f.Game.TapNamed(DailyLeagueLeaderboardSceneBuilder.OkButtonName));
        f.Game.Frames(2);
        Assert.False(f.DialogOpen(DailyLeagueLeaderboardSceneBuilder.SceneName));

        // Opened again on a new answer: the rows show it, not what the dialog showed first.
        f.AnswerBoard(10, 13);
        f.PressDaily();
        Assert.True(f.Game.Shows(DailyTexts.LeaderboardTitle));
        Assert.Equal("14", f.VisibleRows().Single(r => r.rank == DailyLeagueBoard.OwnRow).rankText!.Text);
        Assert.Equal(11, f.VisibleRows().Count);
        Assert.True(f.Game.TapNamed(DailyLeagueLeaderboardSceneBuilder.OkButtonName));
        f.Game.Frames(2);
        Assert.False(f.DialogOpen(DailyLeagueLeaderboardSceneBuilder.SceneName));
    }

    /// <summary>
    /// One failed request is enough to keep the board shut. The first argument picks which of the
    /// two fails, and the error code alone decides the toast.
    /// </summary>
    [Theory]
    [InlineData(true, PlayFabErrorCode.ServiceUnavailable, DailyTexts.NoNetwork)]
    [InlineData(false, PlayFabErrorCode.StatisticNotFound, DailyTexts.NotActive)]
    [InlineData(true, PlayFabErrorCode.StatisticNotFound, DailyTexts.NotActive)]
    public void A_failed_board_call_says_no_network_or_that_the_daily_game_is_not_active(bool topFails, PlayFabErrorCode code, string toast)
    {
        var f = DayDone();
        if (topFails) f.Backend.Enqueue<GetLeaderboardRequest>(PlayFabOutcome.Fail(code));
        else f.Backend.Enqueue<GetLeaderboardAroundPlayerRequest>(PlayFabOutcome.Fail(code));
        f.PressDaily();
        Assert.Equal(toast, f.Game.Assets.Toaster.LastToast);
        Assert.False(f.DialogOpen(DailyLeagueLeaderboardSceneBuilder.SceneName));
        // The button has to be usable again after a failure, or the player could not retry.
        Assert.True(f.DailyButton.Interactable);
    }

    [Fact]
    public void A_granted_prize_waits_for_the_menu_shows_its_amount_and_pays_once()
    {
        var f = new DailyFixture();
        // The balance is read before the prize is granted, so the check below does not depend on
        // how many coins a new game starts with.
        int before = f.Game.Assets.Coins.getCoins();
        f.Game.Assets.ShowDailyLeaguePrize(150);
        f.Game.Frames(3);
        Assert.True(f.DialogOpen(DailyLeagueRewardSceneBuilder.SceneName));
        Assert.True(f.Game.Shows("150 سکه"));
        Assert.True(f.Game.TapNamed(DailyLeagueRewardSceneBuilder.OkButtonName));
        // Three seconds leave time for a late or repeated payment to show: paid twice, the balance
        // would be 300 higher instead of 150.
        f.Game.Seconds(3);
        Assert.Equal(before + 150, f.Game.Assets.Coins.getCoins());
        // The stored reward must be back at 0 after the payment, so that nothing is left to pay
        // out again.
        Assert.Equal(0, f.Game.Assets.DailyLeagueRewardCoins.getValue());
        Assert.False(f.DialogOpen(DailyLeagueRewardSceneBuilder.SceneName));
    }
}
