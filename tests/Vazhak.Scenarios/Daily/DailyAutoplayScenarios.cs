/*
 * Runs the automated player against a scripted backend and checks its exit code, its output and
 * the state it leaves in the game. The fixture brings the game to the main menu, handlers or
 * queued answers supply the day, and the player then works through the menu by itself. One run
 * starts fresh and reads its rank, the other picks up a day with its first level finished.
 */
using Vazhak.Game.Automation;
using Vazhak.Game.Daily;
using Vazhak.Game.Platform;
using Vazhak.PlayFab;

namespace Vazhak.Scenarios.Daily;

public class DailyAutoplayScenarios
{
    [Fact]
    public void The_headless_player_plays_a_daily_game_through_the_menu_and_reads_its_rank()
    {
        var f = new DailyFixture();
        // Filled by the statistics handler and read by the leaderboard handlers when they are
        // called, so the board returns the score that was really sent. Position 0 on the board is
        // read as rank 1.
        int submitted = -1;
        f.Backend.Handle<ExecuteCloudScriptRequest>(_ => DailyFixture.Data(f.Day()));
        f.Backend.Handle<UpdatePlayerStatisticsRequest>(r => { submitted = r.Statistics![0]!.Value!.Value; return PlayFabOutcome.Ok(); });
        f.Backend.Handle<GetLeaderboardRequest>(_ => PlayFabOutcome.Ok(new GetLeaderboardResult
        {
            Leaderboard = { DailyFixture.Entry(DailyAutoplay.DefaultName, 0, submitted) },
        }));
        f.Backend.Handle<GetLeaderboardAroundPlayerRequest>(_ => PlayFabOutcome.Ok(new GetLeaderboardAroundPlayerResult
        {
            Leaderboard = { DailyFixture.Entry(DailyAutoplay.DefaultName, 0, submitted) },
        }));
        var output = new StringWriter();
        var player = new DailyAutoplay(f.Game, output);
        int code = player.Run();
        Assert.True(code == 0, output.ToString());
        Assert.Equal(3, f.Game.Assets.DailyCategory.levels.Count(l => l.finished));
        Assert.Equal(DailyAutoplay.DefaultName, f.Game.Assets.DailyGame.PlayerName);
        // The lower bound allows 6400 seconds of game time for the whole run.
        Assert.InRange(submitted, 80000, 86400);
        Assert.Equal("1", player.OwnRank);
        Assert.Contains("rank 1", output.ToString());
        Assert.Equal(DailyTexts.RankLabel, f.DailyLabel);
    }

    [Fact]
    public void The_headless_player_goes_on_with_a_day_played_in_part_before()
    {
        var f = new DailyFixture();
        f.Backend.Handle<ExecuteCloudScriptRequest>(_ => DailyFixture.Data(f.Day()));
        // The name is stored beforehand, so the fetch goes straight to the intro.
        new DailyGameData(f.Store, f.Clock).PlayerName = DailyAutoplay.DefaultName;
        f.FetchToIntro();
        f.StartFromIntro();
        Vazhak.Scenarios.Completion.CompletionFixture.Finish(f.Game, f.Game.Assets.DailyCategory.levels[0]);
        f.Game.Assets.SceneController.LoadSceneByName(Vazhak.Game.Scenes.SceneCatalog.MainMenu);
        f.Game.Frames(5);

        var output = new StringWriter();
        int code = new DailyAutoplay(f.Game, output).Run();
        Assert.True(code == 0, output.ToString());
        Assert.Equal(3, f.Game.Assets.DailyCategory.levels.Count(l => l.finished));
        Assert.Contains("level 3 of 3", output.ToString());
    }
}
