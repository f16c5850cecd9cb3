/*
 * Checks that money moves once when the same work is requested many times at the same moment. Two
 * tests queue many requests behind a closed event, release them together and count the single
 * winner; the third lets two instances on one database compete to pay the same league day. The
 * results are checked through the API and, for two of them, by counting rows in the database.
 */
using System.Net;
using Dapper;
using Vazhak.Backend;
using Vazhak.Backend.Tests.Support;
using Vazhak.Server.Tests.Support;

namespace Vazhak.Server.Tests;

public class ConcurrencyTests
{
    private const string Board = "DailyLeagueLeaderboard";

    // 10 March 2025, 12:00 in Tehran.
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 8, 30, 0, TimeSpan.Zero));

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Fifty_simultaneous_collections_of_one_balance_succeed_once(DatabaseProvider provider)
    {
        await using var server = await RunningServer.StartAsync(provider, clock);
        var (ticket, playFabId) = await server.LoginAsync("device-collector");
        await server.Backend.GrantCurrencyAsync(playFabId, "DL", 150, "prize");

        using var start = new ManualResetEventSlim();
        // Select is lazy, so ToList is what queues the fifty tasks, and Also opens the event after
        // that. Tasks already running wait at the event, and those that get a thread later pass
        // straight through. Opening it earlier would let the first requests finish before the last
        // were queued.
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => Task.Run(async () =>
        {
            start.Wait();
            return await server.PostAsync("SubtractUserVirtualCurrency", new { VirtualCurrency = "DL", Amount = 150 }, ticket);
        })).ToList().Also(_ => start.Set()));

        // The balance of 150 covers one subtraction of 150. The other 49 must be refused for lack
        // of funds, not fail with a server error or a conflict.
        Assert.Equal(1, answers.Count(a => a.Status == HttpStatusCode.OK));
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => a.AssertError(400, 1059));
        Assert.Equal(0, await server.BalanceAsync(ticket, "DL"));
        await using var connection = await server.Backend.Database.OpenAsync();
        // The ledger is counted too, because a final balance of zero alone would not reveal a
        // second entry.
        Assert.Equal(1, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM currency_ledger WHERE reason = 'client_subtract'"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Twenty_simultaneous_redemptions_by_one_player_reward_once(DatabaseProvider provider)
    {
        await using var server = await RunningServer.StartAsync(provider, clock);
        var (inviter, inviterId) = await server.LoginAsync("device-inviter");
        var (friend, _) = await server.LoginAsync("device-friend");

        using var start = new ManualResetEventSlim();
        // Even and odd tasks call two different function names, ten each, so the single reward
        // must hold across both names and not per function.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Task.Run(async () =>
        {
            start.Wait();
            return await server.PostAsync("ExecuteCloudScript", new
            {
                FunctionName = i % 2 == 0 ? "RedeemReferral" : "RedeemReferral2",
                FunctionParameter = new { referralCode = inviterId },
                GeneratePlayStreamEvent = true,
            }, friend);
        })).ToList().Also(_ => start.Set()));

        Assert.All(answers, a => a.AssertOk());
        // The losers also answer with success; the winner is recognized by the presence of
        // FunctionResult.
        Assert.Equal(1, answers.Count(a => a.Data.TryGetProperty("FunctionResult", out _)));
        Assert.Equal(100, await server.BalanceAsync(inviter, "CN"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Two_instances_pay_a_finished_day_once(DatabaseProvider provider)
    {
        // Three prizes for five players leave two without one, and the interval of 0.1 seconds
        // makes both timers look often.
        var fast = new Dictionary<string, string?> { ["Server:MaintenanceIntervalSeconds"] = "0.1", ["League:Prizes:0"] = "500", ["League:Prizes:1"] = "300", ["League:Prizes:2"] = "200" };
        await using var one = await RunningServer.StartAsync(provider, clock, fast);
        await using var two = await RunningServer.StartAsync(provider, clock, fast, shared: one.Database);

        var players = new List<(string Ticket, string Id)>();
        for (var i = 0; i < 5; i++)
        {
            // Logins and scores alternate between the instances, so a correct ranking needs the
            // scores written through both.
            var server = i % 2 == 0 ? one : two;
            var player = await server.LoginAsync($"device-league-{i}");
            players.Add(player);
            (await server.PostAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = Board, Value = 80_000 + i } } }, player.Ticket)).AssertOk();
        }

        // Five minutes past midnight in Tehran: both instances' timers find the finished day at once.
        clock.Set(new DateTimeOffset(2025, 3, 10, 20, 35, 0, TimeSpan.Zero));
        // The deadline uses the machine's time because the manual clock stands still between
        // calls.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (await one.BalanceAsync(players[4].Ticket, "DL") == 0 && DateTime.UtcNow < deadline) await Task.Delay(50);
        // Let both timers run a few more rounds, and push both directly at the same moment as well.
        await Task.Delay(400);
        await Task.WhenAll(one.Backend.RunLeagueResetsAsync(), two.Backend.RunLeagueResetsAsync());

        var balances = new List<int>();
        foreach (var (ticket, _) in players) balances.Add(await two.BalanceAsync(ticket, "DL"));
        // Players 2, 3 and 4 have the highest scores, 80,002 to 80,004, and so receive 200, 300
        // and 500. The balances are read through the second instance, whichever of them paid.
        Assert.Equal([0, 0, 200, 300, 500], balances);
        await using var connection = await one.Backend.Database.OpenAsync();
        // One ledger row for each prize and one payout row for the day: a repeated payment would
        // raise these counts.
        Assert.Equal(3, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM currency_ledger WHERE reason = 'league_prize'"));
        Assert.Equal(1, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM league_payouts"));

        // The new day's board is empty on both.
        var board = await two.PostAsync("GetLeaderboard", new { StatisticName = Board, MaxResultsCount = 10 }, players[0].Ticket);
        Assert.Empty(board.Data.GetProperty("Leaderboard").EnumerateArray());
    }
}

internal static class TaskListExtensions
{
    /// <summary>Runs <paramref name="action"/> on the value and hands it on (to release tasks once all are queued).</summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        // The receiver is evaluated before this method is entered, so a list passed in is already
        // complete when the action runs.
        action(value);
        return value;
    }
}
