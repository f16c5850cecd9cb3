/*
 * Plays the daily game's three levels to their end and checks how the time taken reaches the
 * backend as a statistic. In the first class a helper builds a session in daily mode against a
 * scripted client, and each scenario sets login state or queued failures before it plays and
 * presses continue. The second class covers a result still owed when the game closes: a later
 * session over the same or a prepared settings store has to send it. The score is 86400 minus the
 * seconds since the daily clock's start, so the start is read before play where the value is
 * checked.
 */
using Vazhak.Game.Automation;
using Vazhak.Game.Content;
using Vazhak.Game.Platform;
using Vazhak.Game.Progression.Completion;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;

namespace Vazhak.Scenarios.Completion;

public class DailyScenarios
{
    /// <summary>Three daily levels from the pool, the daily mode on, the scripted backend in place.</summary>
    private static (GameSession Game, FakePlayFabClient Backend) Daily()
    {
        var game = CompletionFixture.Start(CompletionFixture.NoTutorials());
        var pool = ContentLoader.LoadDailyPool(game.Assets.Content.Folder);
        var daily = game.Assets.DailyCategory;
        // Pool entries are matched to levels by index, so the pool must hold at least as many
        // entries as the category has levels. Each text is parsed on the spot, and a failed parse
        // stops the scenario here instead of later on the play screen.
        for (int i = 0; i < daily.levels.Count; i++)
        {
            daily.levels[i].jsonString = pool[i];
            Assert.True(daily.levels[i].GenerateLevelFromJson());
            daily.levels[i].locked = false;
        }
        var backend = new FakePlayFabClient(game.World);
        // The client is replaced on the finishing panel's own submitter, the object that sends the
        // statistic when continue is pressed.
        game.Assets.FinishingPanel.ChangeLevel!.PlayFab = backend;
        game.Assets.DailyLeagueTimer.Reset();
        // Category, mode and level are set before the play scene loads, because the scene opens on
        // whatever they hold at that moment.
        game.Assets.CurrentCategory.setValue(daily);
        game.Assets.GameMode.SetDailyMode();
        game.Assets.CurrentLevel.setValue(daily.levels[0]);
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Play);
        game.Frames(2);
        _ = game.Assets.DailyLeagueTimer.timeInSeconds; // the daily clock starts
        return (game, backend);
    }

    /// <summary>
    /// Finishes the levels in order and presses continue between them, but leaves the last panel
    /// open. The caller makes the final press, which is the one that submits, so it can set up or
    /// check things first.
    /// </summary>
    private static void PlayAll(GameSession game)
    {
        var daily = game.Assets.DailyCategory;
        for (int i = 0; i < daily.levels.Count; i++)
        {
            CompletionFixture.Finish(game, daily.levels[i]);
            if (i < daily.levels.Count - 1)
            {
                Assert.True(game.Shows(LevelFinishedScript.DailyNextText));
                CompletionFixture.Continue(game);
                Assert.Same(daily.levels[i + 1], game.Assets.CurrentLevel.getValue());
            }
        }
    }

    /// <summary>
    /// The clock's start is kept before play and the elapsed time is taken just before the final
    /// press. The submission may fall into the following second, hence the range of two values:
    /// with 10 seconds elapsed, 86390 and 86389 both pass.
    /// </summary>
    [Fact]
    public void The_last_daily_level_shows_the_total_and_continue_submits_86400_minus_the_seconds_taken()
    {
        var (game, backend) = Daily();
        backend.LoggedIn = true;
        var start = game.Assets.DailyLeagueTimer.timeInSeconds;
        PlayAll(game);
        int total = DailyTotal.Of(game.Assets.DailyCategory);
        Assert.True(game.Shows(LevelFinishedScript.DailyTotalPrefix + total + LevelFinishedScript.DailyTotalSuffix));
        Assert.True(game.Assets.FinishingPanel.DailyFinishedContentHolder!.ActiveInHierarchy);
        // Two more seconds pass on the open panel, and they count towards the time that is
        // submitted.
        game.Seconds(2);
        int elapsed = (int)(game.Assets.Clock.Now - start).TotalSeconds;
        CompletionFixture.Continue(game);
        var update = Assert.Single(backend.RequestsOf<UpdatePlayerStatisticsRequest>());
        var stat = Assert.Single(update.Statistics!)!;
        Assert.Equal(ChangeLevelScript.LeaderboardStatistic, stat.StatisticName);
        Assert.InRange(stat.Value!.Value, 86400 - elapsed - 1, 86400 - elapsed);
        game.Frames(2);
        Assert.Equal(SceneCatalog.MainMenu, game.CurrentScreen);
    }

    /// <summary>
    /// One finished level is enough here, since the panel after it already shows whether a video
    /// offer or a "+0" reward text slips through.
    /// </summary>
    [Fact]
    public void The_daily_panels_offer_no_video_for_a_reward_of_nothing()
    {
        var (game, backend) = Daily();
        backend.LoggedIn = true;
        var daily = game.Assets.DailyCategory;
        // Level 30001 is odd-numbered and finished for the first time, where a normal level offers its video.
        CompletionFixture.Finish(game, daily.levels[0]);
        Assert.Null(game.Find(FinishingSceneBuilder.VideoOfferName));
        Assert.DoesNotContain(game.VisibleTexts(), t => t == "+0");
    }

    /// <summary>
    /// Only one failure is queued, so it meets the first submission and the second gets the
    /// client's default answer. The panel has to stay open after the failure, or there would be
    /// nothing to press again.
    /// </summary>
    [Fact]
    public void A_failed_submission_says_try_again_and_the_next_press_sends_again()
    {
        var (game, backend) = Daily();
        backend.LoggedIn = true;
        backend.Enqueue<UpdatePlayerStatisticsRequest>(PlayFabOutcome.Fail(PlayFabErrorCode.InvalidRequest, "refused"));
        game.ExpectErrors = true;
        PlayAll(game);
        CompletionFixture.Continue(game);
        game.Frames(2);
        Assert.Contains(game.World.Errors, e => e.Contains("the statistic was not updated"));
        Assert.Equal(ChangeLevelScript.TryAgainMessage, game.Assets.Toaster.LastToast);
        Assert.True(game.Shows(ChangeLevelScript.TryAgainMessage));
        Assert.True(CompletionFixture.PanelOpen(game));
        CompletionFixture.Continue(game);
        game.Frames(2);
        Assert.Equal(2, backend.RequestsOf<UpdatePlayerStatisticsRequest>().Count());
        Assert.Equal(SceneCatalog.MainMenu, game.CurrentScreen);
    }

    /// <summary>
    /// Login state is left as the helper gives it, so the first press has to log in. The queued
    /// failure ends that press before any statistic is sent. An unreachable service gives the
    /// no-network toast, while an unknown account gives none, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData(PlayFabErrorCode.ServiceUnavailable, ChangeLevelScript.NoNetworkMessage)]
    [InlineData(PlayFabErrorCode.AccountNotFound, null)]
    public void Without_a_login_it_logs_in_first_and_a_failed_login_keeps_the_panel(PlayFabErrorCode code, string? toast)
    {
        var (game, backend) = Daily();
        backend.Enqueue<LoginWithAndroidDeviceIDRequest>(PlayFabOutcome.Fail(code));
        game.ExpectErrors = true;
        PlayAll(game);
        CompletionFixture.Continue(game);
        game.Frames(2);
        Assert.Single(game.World.Errors, e => e.Contains("login failed"));
        var login = Assert.Single(backend.RequestsOf<LoginWithAndroidDeviceIDRequest>());
        Assert.True(login.CreateAccount);
        Assert.Equal(game.World.Services.DeviceModel, login.AndroidDevice);
        Assert.Empty(backend.RequestsOf<UpdatePlayerStatisticsRequest>());
        Assert.Equal(toast, game.Assets.Toaster.LastToast);
        Assert.True(CompletionFixture.PanelOpen(game));

        // The queue is empty now, so the same button gets through login and submission and leaves
        // for the menu.
        CompletionFixture.Continue(game);
        game.Frames(3);
        Assert.Single(backend.RequestsOf<UpdatePlayerStatisticsRequest>());
        Assert.Equal(SceneCatalog.MainMenu, game.CurrentScreen);
    }
}

public class DailyResultScenarios
{
    /// <summary>
    /// Two sessions share one settings store, which is how the owed result survives the closing.
    /// The second session's first sending is answered with an unavailable service, so the result
    /// must stay pending, go out once more and then stop.
    /// </summary>
    [Fact]
    public void A_game_closed_on_the_last_daily_panel_sends_the_result_at_the_next_start_until_the_backend_answers()
    {
        var store = CompletionFixture.NoTutorials();
        var game = CompletionFixture.Start(store);
        var pool = ContentLoader.LoadDailyPool(game.Assets.Content.Folder);
        var daily = game.Assets.DailyCategory;
        // The day is stored through the daily button's own routine, so the levels and the clock's
        // start are in place as after a real fetch.
        Vazhak.Game.Daily.DailyButtonController.StoreDay(daily, pool.Take(3).ToList(), game.Assets.DailyLeagueTimer, game.Assets.DailyGame, game.Assets.Clock.Now);
        game.Assets.CurrentCategory.setValue(daily);
        game.Assets.GameMode.SetDailyMode();
        game.Assets.CurrentLevel.setValue(daily.levels[0]);
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Play);
        game.Frames(2);
        var start = game.Assets.DailyLeagueTimer.timeInSeconds;
        for (int i = 0; i < 3; i++)
        {
            CompletionFixture.Finish(game, daily.levels[i]);
            // Continue is skipped after the third level, because pressing it would submit the
            // result and leave nothing owed.
            if (i < 2) CompletionFixture.Continue(game);
        }
        // Closed while the last panel shows: nothing was sent, the result is owed.
        Assert.True(game.Assets.DailyResult.Pending);

        // Stays null until the host calls the factory below during start; the assertions read it
        // only after the session has loaded.
        FakePlayFabClient? backend = null;
        // The second clock begins ten minutes after the first one stopped, so the time the game
        // was closed is part of the result.
        var next = GameSession.Start(store, new Vazhak.Engine.Core.ManualClock(game.Assets.Clock.Now.AddMinutes(10)), options: new Vazhak.Game.GameHostOptions
        {
            Headless = true,
            FastStart = true,
            SignInAtStart = true,
            PlayFab = w => backend = new FakePlayFabClient(w)
                .Enqueue<UpdatePlayerStatisticsRequest>(PlayFabOutcome.Fail(PlayFabErrorCode.ServiceUnavailable)),
        });
        Assert.True(next.WaitForLoad());
        Assert.True(next.WaitUntil(() => backend!.RequestsOf<UpdatePlayerStatisticsRequest>().Any(), 20), "the owed result was not sent at start");
        Assert.True(next.Assets.DailyResult.Pending);
        // No answer yet: it is sent again a little later, and taken.
        Assert.True(next.WaitUntil(() => !next.Assets.DailyResult.Pending, DailyResultSender.RetrySeconds + 5), "the result was not sent again");
        var sent = backend!.RequestsOf<UpdatePlayerStatisticsRequest>().ToList();
        Assert.Equal(2, sent.Count);
        // The resent value is measured up to now, not up to the closing. If 610 seconds have
        // passed since the start, 85790 or 85789 is accepted.
        int elapsed = (int)(next.Assets.Clock.Now - start).TotalSeconds;
        Assert.InRange(sent[1].Statistics![0]!.Value!.Value, 86400 - elapsed - 1, 86400 - elapsed);
        // Waiting longer than one retry period shows that the accepted result is not sent a third
        // time.
        next.Seconds(DailyResultSender.RetrySeconds + 1);
        Assert.Equal(2, backend.RequestsOf<UpdatePlayerStatisticsRequest>().Count());
    }

    /// <summary>
    /// Setting the pending key by hand is enough to make a result owed, with no levels played.
    /// Unlike an unavailable service, a refusal is a final answer: it clears the pending mark, and
    /// two further retry periods bring no second request.
    /// </summary>
    [Fact]
    public void A_refused_result_is_not_sent_again_and_again()
    {
        var store = CompletionFixture.NoTutorials();
        store.SetInt(DailyResultSender.PendingKey, 1);
        FakePlayFabClient? backend = null;
        var game = GameSession.Start(store, options: new Vazhak.Game.GameHostOptions
        {
            Headless = true,
            FastStart = true,
            SignInAtStart = true,
            PlayFab = w => backend = new FakePlayFabClient(w)
                .Enqueue<UpdatePlayerStatisticsRequest>(PlayFabOutcome.Fail(PlayFabErrorCode.InvalidRequest, "refused")),
        });
        Assert.True(game.WaitForLoad());
        Assert.True(game.WaitUntil(() => !game.Assets.DailyResult.Pending, 20));
        game.Seconds(DailyResultSender.RetrySeconds * 2);
        Assert.Single(backend!.RequestsOf<UpdatePlayerStatisticsRequest>());
    }
}
