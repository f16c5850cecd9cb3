/*
 * Drives the daily game from the menu button through fetch, name dialog, intro and play, and
 * checks what is stored, shown and requested on the way. Each scenario builds its own fixture,
 * scripts the backend's answers before pressing the button, and moves the manual clock to cross
 * days. The first class uses queued answers and calendar days. The second uses a small simulated
 * league server that keeps the time of the first serving and refuses results that claim less time
 * than has passed since then.
 */
using System.Globalization;
using System.Text.Json;
using Vazhak.Game.Core;
using Vazhak.Game.Daily;
using Vazhak.Game.Platform;
using Vazhak.Game.Progression.Completion;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;
using Vazhak.Scenarios.Completion;

namespace Vazhak.Scenarios.Daily;

public class DailyGameScenarios
{
    /// <summary>
    /// The day is already fetched, stored and made current while the name dialog is open; only the
    /// intro waits for the name. Once the name is entered it goes to the backend and into the
    /// store, and the intro takes the dialog's place.
    /// </summary>
    [Fact]
    public void A_fresh_install_fetches_the_day_and_asks_the_name_before_the_intro()
    {
        var f = new DailyFixture();
        Assert.Equal(DailyTexts.PlayLabel, f.DailyLabel);
        f.AnswerDay();
        f.PressDaily();

        Assert.Single(f.Backend.RequestsOf<LoginWithAndroidDeviceIDRequest>());
        var call = Assert.Single(f.Backend.RequestsOf<ExecuteCloudScriptRequest>());
        Assert.Equal("getDailyLevels", call.FunctionName);
        Assert.True(call.GeneratePlayStreamEvent);
        var args = JsonSerializer.SerializeToNode(call.FunctionParameter)!;
        // The request carries the date as three separate numbers taken from the fixture's clock,
        // which starts on 22 December 2026.
        Assert.Equal((22, 12, 2026), ((int)args["inputDay"]!, (int)args["inputMonth"]!, (int)args["inputYear"]!));

        var daily = f.Game.Assets.DailyCategory.levels;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(f.Pool[i], daily[i].jsonString);
            Assert.False(daily[i].finished);
            Assert.False(daily[i].locked);
            Assert.NotEmpty(daily[i].words);
        }
        Assert.True(f.Store.HasKey(DailyGameData.DailyTimeKey));
        Assert.True(f.DialogOpen(DailyRenameSceneBuilder.SceneName));
        Assert.False(f.DialogOpen(DailyIntroSceneBuilder.SceneName));
        Assert.Equal(GamePlayMode.Daily, f.Game.Assets.GameMode.gameMode);
        Assert.Same(daily[0], f.Game.Assets.CurrentLevel.getValue());

        f.EnterName("سارا");
        var sent = Assert.Single(f.Backend.RequestsOf<UpdateUserTitleDisplayNameRequest>());
        Assert.Equal("سارا", sent.DisplayName);
        Assert.Equal("سارا", f.Store.GetString(DailyGameData.PlayerNameKey, ""));
        Assert.False(f.DialogOpen(DailyRenameSceneBuilder.SceneName));
        Assert.True(f.DialogOpen(DailyIntroSceneBuilder.SceneName));
        Assert.True(f.Game.Shows(DailyTotal.Of(f.Game.Assets.DailyCategory) + " سکه!"));
    }

    [Fact]
    public void With_a_stored_name_the_intro_opens_and_its_start_shows_the_clock_on_the_play_screen()
    {
        var f = new DailyFixture();
        // A second data object over the same store is enough to set the name, because the game
        // reads it from there.
        new DailyGameData(f.Store, f.Clock).PlayerName = "علی";
        f.FetchToIntro();
        Assert.Empty(f.Backend.RequestsOf<UpdateUserTitleDisplayNameRequest>());
        // The clock runs from the fetch, so time in the intro counts, as the league expects.
        Assert.True(f.Game.Assets.DailyLeagueTimer.IsRunning);
        Assert.InRange(f.Game.Assets.DailyLeagueTimer.timeInSeconds, f.Clock.Now.AddSeconds(-1), f.Clock.Now);
        f.StartFromIntro();
        Assert.True(f.Game.Assets.DailyLeagueTimer.IsRunning);
        // The clock is moved relative to the timer's own start. 3725 seconds are 1 hour (3600), 2
        // minutes (120) and 5 seconds, shown without leading zeros. One frame then lets the
        // display catch up.
        f.Clock.Now = f.Game.Assets.DailyLeagueTimer.timeInSeconds.AddSeconds(3725);
        f.Game.Frame();
        Assert.Equal(DailyTimeText.Display(3725), f.ClockText);
        Assert.Contains("1 : 2 : 5", f.ClockText);
        Assert.True(f.Game.Find(DailySceneParts.ClockName)!.FindDeep("Display")!.ActiveInHierarchy);
    }

    /// <summary>
    /// The clock object exists on the play screen in normal mode too, so the check is on its inner
    /// display being off and the timer not running.
    /// </summary>
    [Fact]
    public void Normal_play_shows_no_clock_and_starts_none()
    {
        var f = new DailyFixture();
        Assert.True(f.Game.OpenLevel(1));
        f.Game.Frames(3);
        Assert.False(f.Game.Find(DailySceneParts.ClockName)!.FindDeep("Display")!.ActiveSelf);
        Assert.False(f.Game.Assets.DailyLeagueTimer.IsRunning);
    }

    /// <summary>
    /// The first pair lies only two minutes apart across midnight, so a rule of 24 hours since the
    /// fetch would fail it. The second crosses the year's end, where day and month both drop to 1,
    /// so comparing those numbers by size would fail.
    /// </summary>
    public static TheoryData<DateTime, DateTime> DueAgain => new()
    {
        { new DateTime(2026, 12, 22, 23, 59, 0), new DateTime(2026, 12, 23, 0, 1, 0) },
        { new DateTime(2026, 12, 31, 23, 0, 0), new DateTime(2027, 1, 1, 9, 0, 0) },
    };

    /// <summary>
    /// Fetches and starts one day, moves the clock to the second date and fetches again. A new day
    /// has to replace both the levels and the clock's start.
    /// </summary>
    [Theory]
    [MemberData(nameof(DueAgain))]
    public void A_new_calendar_day_is_due_and_restarts_the_clock(DateTime fetched, DateTime pressed)
    {
        var f = new DailyFixture(fetched);
        new DailyGameData(f.Store, f.Clock).PlayerName = "علی";
        f.FetchToIntro();
        f.StartFromIntro();
        var firstStart = f.Game.Assets.DailyLeagueTimer.timeInSeconds;
        f.Game.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        f.Game.Frames(2);

        f.Clock.Now = pressed;
        Assert.True(f.Game.Assets.DailyGame.IsDue);
        // The second day starts at pool entry 3, so its first level differs from the one already
        // stored and a missed refresh would show.
        f.AnswerDay(3);
        f.PressDaily();
        Assert.Equal(2, f.Backend.RequestsOf<ExecuteCloudScriptRequest>().Count());
        Assert.Equal(f.Pool[3], f.Game.Assets.DailyCategory.levels[0].jsonString);
        Assert.InRange(f.Game.Assets.DailyLeagueTimer.timeInSeconds, pressed, pressed.AddSeconds(1));
        f.StartFromIntro();
        // The closest pair is two minutes apart, less the little time played before the first
        // start was read, so a margin of one minute holds for both.
        Assert.True(f.Game.Assets.DailyLeagueTimer.timeInSeconds > firstStart.AddMinutes(1));
    }

    /// <summary>
    /// Coming back on the same day must reuse the stored levels and the stored start. The five
    /// seconds on the menu therefore count as playing time, and the first unfinished level becomes
    /// current without a second fetch.
    /// </summary>
    [Fact]
    public void Leaving_after_the_first_level_and_coming_back_the_same_day_starts_the_second_with_the_clock_running_on()
    {
        var f = new DailyFixture();
        new DailyGameData(f.Store, f.Clock).PlayerName = "علی";
        f.FetchToIntro();
        f.StartFromIntro();
        var start = f.Game.Assets.DailyLeagueTimer.timeInSeconds;
        var daily = f.Game.Assets.DailyCategory.levels;
        CompletionFixture.Finish(f.Game, daily[0]);
        Assert.True(daily[0].finished);
        f.Game.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        f.Game.Frames(2);
        f.Game.Seconds(5);

        Assert.Equal(DailyTexts.PlayLabel, f.DailyLabel);
        f.PressDaily();
        Assert.Single(f.Backend.RequestsOf<ExecuteCloudScriptRequest>());
        Assert.Same(daily[1], f.Game.Assets.CurrentLevel.getValue());
        f.StartFromIntro();
        Assert.Equal(start, f.Game.Assets.DailyLeagueTimer.timeInSeconds);
        Assert.Same(daily[1], f.Game.PlayScreen!.ShownLevel);
    }

    /// <summary>
    /// Overwrites one stored level text while the day itself is still current. The due check goes
    /// by the day and stays false, so the press has to notice the unreadable level and fetch
    /// anyway.
    /// </summary>
    [Fact]
    public void A_damaged_stored_level_fetches_the_day_again_instead_of_leaving_it_unplayable()
    {
        var f = new DailyFixture();
        new DailyGameData(f.Store, f.Clock).PlayerName = "علی";
        f.FetchToIntro();
        f.Game.Back();
        f.Game.Frames(2);
        f.Store.SetString(f.Game.Assets.DailyCategory.levels[1].JsonKey, "broken");
        Assert.False(f.Game.Assets.DailyGame.IsDue);
        f.AnswerDay();
        f.PressDaily();
        Assert.Equal(2, f.Backend.RequestsOf<ExecuteCloudScriptRequest>().Count());
        Assert.Equal(f.Pool[1], f.Game.Assets.DailyCategory.levels[1].jsonString);
        Assert.True(f.DialogOpen(DailyIntroSceneBuilder.SceneName));
    }

    /// <summary>
    /// Whether a name is stored decides which dialog opens. Both are reached after the daily mode
    /// has been switched on, so backing out has to undo that mode as well as close the dialog.
    /// </summary>
    [Theory]
    [InlineData(DailyIntroSceneBuilder.SceneName)]
    [InlineData(DailyRenameSceneBuilder.SceneName)]
    public void Back_on_the_intro_or_the_name_dialog_returns_to_the_menu_in_the_normal_mode(string dialog)
    {
        var f = new DailyFixture();
        if (dialog == DailyIntroSceneBuilder.SceneName) new DailyGameData(f.Store, f.Clock).PlayerName = "علی";
        f.AnswerDay();
        f.PressDaily();
        Assert.True(f.DialogOpen(dialog));
        Assert.Equal(GamePlayMode.Daily, f.Game.Assets.GameMode.gameMode);
        f.Game.Back();
        f.Game.Frames(2);
        Assert.False(f.DialogOpen(dialog));
        Assert.Equal(SceneCatalog.MainMenu, f.Game.CurrentScreen);
        Assert.Equal(GamePlayMode.Normal, f.Game.Assets.GameMode.gameMode);
        Assert.True(f.DailyButton.Interactable);
    }

    /// <summary>
    /// Null leaves the data field out of the answer, while the empty text sends it with nothing in
    /// it. POOL0 to POOL3 are replaced with real pool entries in the test, because the pool is
    /// loaded only with a fixture.
    /// </summary>
    public static TheoryData<string, string?> RefusedAnswers => new()
    {
        { "missing data", null },
        { "empty data", "" },
        { "two levels", "POOL0,POOL1" },
        { "four levels", "POOL0,POOL1,POOL2,POOL3" },
        { "a broken level", "POOL0,POOL1,abcTF0011" },
    };

    /// <summary>
    /// A refused answer must leave no trace: the level texts are compared with a copy taken before
    /// the press, the day's key must be missing, and the mode must still be normal.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedAnswers))]
    public void An_answer_without_exactly_three_playable_levels_stores_nothing_and_says_so(string why, string? data)
    {
        // Only names the case in the test's output.
        _ = why;
        var f = new DailyFixture();
        var daily = f.Game.Assets.DailyCategory.levels;
        var before = daily.Select(l => l.jsonString).ToList();
        if (data != null) for (int i = 0; i < 4; i++) data = data.Replace("POOL" + i, f.Pool[i]);
        f.Backend.Enqueue<ExecuteCloudScriptRequest>(DailyFixture.Data(data));
        f.PressDaily();

        Assert.Equal(DailyTexts.NotActive, f.Game.Assets.Toaster.LastToast);
        Assert.True(f.DailyButton.Interactable);
        Assert.False(f.Store.HasKey(DailyGameData.DailyTimeKey));
        Assert.Equal(before, daily.Select(l => l.jsonString).ToList());
        Assert.Equal(GamePlayMode.Normal, f.Game.Assets.GameMode.gameMode);
        Assert.Null(f.Game.Assets.SceneController.TopDialog);
    }

    /// <summary>
    /// Each row gives the step that fails, the error and the expected toast. Null means no toast,
    /// as for a login whose account is unknown.
    /// </summary>
    public static TheoryData<string, PlayFabErrorCode, string?> FetchFailures => new()
    {
        { "login", PlayFabErrorCode.ServiceUnavailable, DailyTexts.NoNetwork },
        { "login", PlayFabErrorCode.AccountNotFound, null },
        // A backend that cannot be reached is no network, not a day without a game.
        { "fetch", PlayFabErrorCode.ServiceUnavailable, DailyTexts.NoNetwork },
        { "fetch", PlayFabErrorCode.CloudScriptNotFound, DailyTexts.NotActive },
    };

    /// <summary>
    /// Answers are held back so that the time between press and reply can be examined. The button
    /// must be off then, and a second press must not start another login.
    /// </summary>
    [Theory]
    [MemberData(nameof(FetchFailures))]
    public void A_failed_login_or_fetch_enables_the_button_again_with_its_message(string step, PlayFabErrorCode code, string? toast)
    {
        var f = new DailyFixture();
        // In the fetch cases the login has no queued answer and succeeds by default, so the
        // failure meets the request after it.
        if (step == "login") f.Backend.Enqueue<LoginWithAndroidDeviceIDRequest>(PlayFabOutcome.Fail(code));
        else f.Backend.Enqueue<ExecuteCloudScriptRequest>(PlayFabOutcome.Fail(code));
        f.Backend.HoldAnswers = true;
        f.PressDaily();
        Assert.False(f.DailyButton.Interactable);
        f.PressDaily();
        Assert.Single(f.Backend.RequestsOf<LoginWithAndroidDeviceIDRequest>());
        // Holding ends before the release, since a released login is followed at once by the
        // fetch, which would otherwise be held as well.
        f.Backend.HoldAnswers = false;
        f.Backend.ReleaseHeld();
        f.Game.Frames(3);
        Assert.Equal(toast, f.Game.Assets.Toaster.LastToast);
        Assert.True(f.DailyButton.Interactable);
        Assert.False(f.Store.HasKey(DailyGameData.DailyTimeKey));
    }
}

/// <summary>The daily game on league days, which start at Tehran midnight, against a backend that names them.</summary>
public class DailyLeagueDayScenarios
{
    /// <summary>Answers like the server: the current league day's set, the first serving kept per player and day, and a time refused when shorter than the time since it.</summary>
    private sealed class LeagueBackend
    {
        /// <summary>
        /// Keyed by league day and written only on the first serving. A later fetch on that day
        /// gets the old time back, which lets the game keep its first clock.
        /// </summary>
        public readonly Dictionary<DateOnly, DateTime> FirstServed = new();
        /// <summary>
        /// Kept so that a scenario can show that no result was refused.
        /// </summary>
        public readonly List<string> Refusals = new();

        /// <summary>
        /// Registers both handlers on the fixture's backend, so it has to be created before the
        /// first press of the daily button. They read the clock on each call and follow it when a
        /// scenario moves it.
        /// </summary>
        public LeagueBackend(DailyFixture f)
        {
            f.Backend.Handle<ExecuteCloudScriptRequest>(r =>
            {
                var now = f.Clock.UtcNow;
                var day = DailyGameData.LeagueDayAt(now);
                // Answered before the arguments are read, as this call only asks for the current
                // time and needs no date.
                if (r.FunctionName == "getServerDate")
                    return PlayFabOutcome.Ok(new ExecuteCloudScriptResult { FunctionName = "getServerDate", FunctionResult = new System.Text.Json.Nodes.JsonObject { ["date"] = now.ToString("o") } });
                var args = JsonSerializer.SerializeToNode(r.FunctionParameter)!;
                var asked = new DateOnly((int)args["inputYear"]!, (int)args["inputMonth"]!, (int)args["inputDay"]!);
                // A wrong date is not reported as an error: the call succeeds with only a log line
                // and no levels, and the game has to recognise that.
                if (asked != day)
                    return PlayFabOutcome.Ok(new ExecuteCloudScriptResult { FunctionName = r.FunctionName ?? "", Logs = [new LogStatement { Message = $"{asked} is not the league day {day}" }] });
                if (!FirstServed.ContainsKey(day)) FirstServed[day] = now;
                return PlayFabOutcome.Ok(new ExecuteCloudScriptResult
                {
                    FunctionName = r.FunctionName ?? "",
                    FunctionResult = new System.Text.Json.Nodes.JsonObject
                    {
                        ["data"] = f.Day(),
                        ["leagueDay"] = day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                        ["firstServed"] = DateTime.SpecifyKind(FirstServed[day], DateTimeKind.Utc).ToString("o"),
                    },
                });
            });
            f.Backend.Handle<UpdatePlayerStatisticsRequest>(r =>
            {
                // Needs a serving for the current league day; the lookup throws if a result
                // arrives without one.
                var since = f.Clock.UtcNow - FirstServed[DailyGameData.LeagueDayAt(f.Clock.UtcNow)];
                int claimed = 86400 - r.Statistics![0]!.Value!.Value;
                // Two minutes of slack are granted. With 600 seconds since the first serving, a
                // claim of 480 is taken and 479 is refused.
                if (claimed < since.TotalSeconds - 120)
                {
                    Refusals.Add($"A time of {claimed} s is shorter than the {since.TotalSeconds:F0} s since the day's levels were fetched.");
                    return PlayFabOutcome.Fail(PlayFabErrorCode.InvalidRequest, Refusals[^1]);
                }
                return PlayFabOutcome.Ok(new UpdatePlayerStatisticsResult());
            });
        }
    }

    /// <summary>
    /// Covers a device whose own date lags behind the league's. It must learn the league day from
    /// the backend, hold on to it past its own midnight, and keep the first serving's clock through
    /// a second fetch.
    /// </summary>
    [Fact]
    public void A_utc_device_that_fetches_twice_in_one_league_day_plays_on_the_first_serving_and_its_time_is_taken()
    {
        // 21:00 UTC is 00:30 in Tehran: the league day of 4 January has begun; the device's own date is still the 3rd.
        var f = new DailyFixture(new DateTime(2027, 1, 3, 21, 0, 0, DateTimeKind.Utc));
        var league = new LeagueBackend(f);
        new DailyGameData(f.Store, f.Clock).PlayerName = "علی";
        f.PressDaily();
        // The device's date was refused; the backend's date named the league day, asked for at once.
        var asked = f.Backend.RequestsOf<ExecuteCloudScriptRequest>().Select(r => r.FunctionName).ToList();
        Assert.Equal(["getDailyLevels", "getServerDate", "getDailyLevels"], asked);
        Assert.True(f.DialogOpen(DailyIntroSceneBuilder.SceneName));
        Assert.Equal(new DateOnly(2027, 1, 4), f.Game.Assets.DailyGame.LeagueDay);
        f.StartFromIntro();
        var daily = f.Game.Assets.DailyCategory.levels;
        CompletionFixture.Finish(f.Game, daily[0]);
        f.Game.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        f.Game.Frames(2);

        // Past the device's midnight, still the same league day: no new day, and a second fetch (a damaged
        // level) keeps what was played and the clock of the first serving.
        f.Clock.Now = new DateTime(2027, 1, 4, 0, 30, 0, DateTimeKind.Utc);
        Assert.False(f.Game.Assets.DailyGame.IsDue);
        // Breaks the third level, which has not been played, so the press must fetch again while
        // the finished first level has to stay finished.
        f.Store.SetString(daily[2].JsonKey, "broken");
        f.PressDaily();
        // The league day is known now: asked for directly.
        Assert.Equal(3, f.Backend.RequestsOf<ExecuteCloudScriptRequest>().Count(r => r.FunctionName == "getDailyLevels"));
        Assert.True(daily[0].finished);
        Assert.Same(daily[1], f.Game.Assets.CurrentLevel.getValue());
        Assert.Equal(new DateTime(2027, 1, 3, 21, 0, 0), f.Game.Assets.DailyLeagueTimer.timeInSeconds, TimeSpan.FromSeconds(1));
        f.StartFromIntro();
        CompletionFixture.Finish(f.Game, daily[1]);
        CompletionFixture.Continue(f.Game);
        CompletionFixture.Finish(f.Game, daily[2]);
        CompletionFixture.Continue(f.Game);
        f.Game.Frames(3);

        Assert.Empty(league.Refusals);
        var sent = Assert.Single(f.Backend.RequestsOf<UpdatePlayerStatisticsRequest>());
        // From 21:00 to 00:30 is 3.5 hours, or 12600 seconds, and the upper bound leaves 360
        // seconds for play. A clock restarted by the second fetch would claim only moments and be
        // refused.
        Assert.InRange(86400 - sent.Statistics![0]!.Value!.Value, 3.5 * 3600, 3.6 * 3600);
        Assert.Equal(SceneCatalog.MainMenu, f.Game.CurrentScreen);
        Assert.Equal(DailyTexts.RankLabel, f.DailyLabel);
    }

    /// <summary>
    /// The store says the day is current and the first level is finished, but holds no level texts.
    /// The press must therefore fetch them, keep the finished mark, go on with the second level and
    /// pay nothing.
    /// </summary>
    [Fact]
    public void A_restored_machine_does_not_replay_today_s_daily_levels_for_coins()
    {
        // What a copy from another machine leaves: today's league day, level 1 played there, no level texts.
        var now = new DateTime(2026, 12, 22, 10, 0, 0);
        // The store is filled before the fixture is built, because the game loads its state from
        // it at start.
        var store = CompletionFixture.NoTutorials();
        var day = DailyGameData.LeagueDayAt(now.ToUniversalTime());
        store.SetString(DailyGameData.LeagueDayKey, day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        store.SetString(DailyGameData.DailyTimeKey, now.AddHours(-1).ToString("o"));
        store.SetString(DailyGameData.PlayerNameKey, "علی");
        store.SetInt("Level30001_finished", 1);
        var f = new DailyFixture(now, store);
        var league = new LeagueBackend(f);
        Assert.False(f.Game.Assets.DailyGame.IsDue);
        int coins = f.Game.Assets.Coins.getCoins();
        f.PressDaily();
        var daily = f.Game.Assets.DailyCategory.levels;
        Assert.Equal(f.Pool[1], daily[1].jsonString);
        Assert.True(daily[0].finished);
        Assert.Same(daily[1], f.Game.Assets.CurrentLevel.getValue());
        Assert.Equal(coins, f.Game.Assets.Coins.getCoins());
        _ = league;
    }

    /// <summary>
    /// The fetch makes the daily category and level current, so the player's own are remembered
    /// first and must be the same objects again after backing out.
    /// </summary>
    [Fact]
    public void Backing_out_of_the_daily_intro_puts_the_menu_back_on_the_player_s_category()
    {
        var f = new DailyFixture();
        new DailyGameData(f.Store, f.Clock).PlayerName = "علی";
        var category = f.Game.Assets.CurrentCategory.getValue();
        var level = f.Game.Assets.CurrentLevel.getValue();
        f.FetchToIntro();
        f.Game.Back();
        f.Game.Frames(3);
        Assert.Equal(SceneCatalog.MainMenu, f.Game.CurrentScreen);
        Assert.Same(category, f.Game.Assets.CurrentCategory.getValue());
        Assert.Same(level, f.Game.Assets.CurrentLevel.getValue());
        // The category's internal name must not turn up as text on the menu either.
        Assert.DoesNotContain(f.Game.VisibleTexts(), t => t.Contains("DailyCategory", StringComparison.Ordinal));
    }
}
