using Vazhak.Backend;
using Vazhak.Desktop.Online;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game;
using Vazhak.Game.Automation;
using Vazhak.Game.Daily;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;
using static Vazhak.Server.Tests.Support.MainThreadCalls;

namespace Vazhak.Desktop.Tests.Online;

/// <summary>One whole daily game on the embedded backend (a real SQLite file), through the real input path.</summary>
public sealed class DailyEndToEndTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vazhak-daily-e2e-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The backend's clock: real time, moved on by hand for the league's day change.</summary>
    private sealed class MovableTime : TimeProvider
    {
        public TimeSpan Offset { get; set; }
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Offset;
    }

    private static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "daily"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content");
    }

    private (GameSession Game, EmbeddedPlayFabClient Client) Start(ISettingsStore store, DateTime now, MovableTime backendTime)
    {
        EmbeddedPlayFabClient? client = null;
        // A league of one pays here; the embedded default (five players) is the backend's own test.
        var options = new BackendOptions { TitleId = OnlineBackendChoice.DefaultTitleId, League = new LeagueOptions { MinimumPlayers = 1 } };
        var game = GameSession.Start(store, new ManualClock(now), options: new GameHostOptions
        {
            Headless = true, FastStart = true, DataDirectory = folder, ContentDirectory = Content(), SignInAtStart = true,
            PlayFab = w => client = new EmbeddedPlayFabClient(w, folder, Path.Combine(Content(), "daily"), backendTime, options),
        });
        game.World.Services.DeviceUniqueIdentifier = "daily-e2e-device";
        Assert.True(game.WaitForLoad());
        return (game, client!);
    }

    /// <summary>Steps frames until the condition holds, giving the backend's worker real time to answer.</summary>
    private static bool WaitReal(GameSession game, Func<bool> condition, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            game.Frame();
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void Fetch_play_submit_rank_and_the_prize_collected_at_the_next_start()
    {
        var backendTime = new MovableTime();
        var settings = Path.Combine(folder, "settings.db");
        var today = DateTime.Now;
        int coinsAfterDay;

        using (var store = SqliteSettingsStore.Open(settings))
        {
            var (game, client) = Start(store, today, backendTime);
            using (client)
            {
                var output = new StringWriter();
                var player = new DailyAutoplay(game, output);
                Assert.True(player.Run() == 0, output.ToString());
                Assert.Equal("1", player.OwnRank);
                Assert.Equal(DailyAutoplay.DefaultName, game.Assets.DailyGame.PlayerName);
                Assert.All(game.Assets.DailyCategory.levels, l => Assert.True(l.finished));

                // What the backend now holds: the name and the day's value, as any client reads them.
                var board = Call<GetLeaderboardResult>(game.World, (ok, fail) => client.GetLeaderboard(new GetLeaderboardRequest
                {
                    StatisticName = DailyButtonController.LeaderboardStatistic, MaxResultsCount = 10,
                }, ok, fail)).Ok;
                var entry = Assert.Single(board.Leaderboard);
                Assert.Equal(DailyAutoplay.DefaultName, entry.DisplayName);
                Assert.InRange(entry.StatValue, 86400 - 3600, 86400);
                Assert.Equal(entry.StatValue, 86400 - game.Assets.DailyLeagueLeaderboard.times[^1]);
                coinsAfterDay = game.Assets.Coins.getCoins();
            }
        }

        // The league's day changes (midnight and the payout's grace minute pass); the game starts again.
        backendTime.Offset = TimeSpan.FromDays(1) + TimeSpan.FromMinutes(2);
        using (var store = SqliteSettingsStore.Open(settings))
        {
            var (game, client) = Start(store, today.AddDays(1), backendTime);
            using (client)
            {
                Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 10));
                Assert.Equal(coinsAfterDay, game.Assets.Coins.getCoins());
                Assert.True(game.Assets.DailyGame.IsDue);

                // The start-up's sign-in collects the league currency and the prize dialog opens on the menu.
                var w = game.World;
                int balance = LeagueOptions.DefaultPrizes[0];
                var nav = game.Assets.SceneController;
                var seen = new List<string>();
                bool open = WaitReal(game, () =>
                {
                    if (nav.IsDialogOpen(DailyLeagueRewardSceneBuilder.SceneName)) return true;
                    // Other start-up dialogs (the invitation offer, the day's gift) take their turn first.
                    if (nav.TopDialog is { } other) { seen.Add(other); nav.CloseCurrentDialog(); }
                    return false;
                });
                Assert.True(open, $"the prize dialog did not open (pending {game.Assets.DailyLeagueRewardCoins.getValue()}, dialogs seen: {string.Join(", ", seen)}, screen {game.CurrentScreen})");
                Assert.Equal(balance, game.Assets.DailyLeagueRewardCoins.getValue());
                game.Frames(15);
                Assert.True(game.Shows(DailyLeagueRewardTextSetter.TextFor(balance)));
                Assert.True(game.TapNamed(DailyLeagueRewardSceneBuilder.OkButtonName));
                game.Seconds(3);
                Assert.Equal(coinsAfterDay + balance, game.Assets.Coins.getCoins());
                Assert.Equal(0, game.Assets.DailyLeagueRewardCoins.getValue());
                Assert.Equal(0, Call<ModifyUserVirtualCurrencyResult>(w, (ok, fail) => client.AddUserVirtualCurrency(new() { VirtualCurrency = "DL", Amount = 0 }, ok, fail)).Ok.Balance);
            }
        }
    }
}
