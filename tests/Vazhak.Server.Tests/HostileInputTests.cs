/*
 * Sends request texts holding NUL characters or unpaired surrogates, written as JSON escapes, to a
 * running server and checks that each is answered with status 400 and code 1000. One test posts a
 * table of such bodies against SQLite and PostgreSQL, also watching the server's log and what
 * became of a refused login. The other limits the PostgreSQL pool to one connection and alternates
 * refused bodies with ordinary calls, which must go on working. Each case starts its own server
 * and logs in before it sends anything malformed.
 */
using Npgsql;
using Vazhak.Backend;
using Vazhak.Backend.Tests.Support;
using Vazhak.Server.Tests.Support;

namespace Vazhak.Server.Tests;

public class HostileInputTests
{
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 8, 30, 0, TimeSpan.Zero));

    /// <summary>Texts no store can hold, wherever they sit in a request: each must be a 400 InvalidParams on both stores.</summary>
    public static TheoryData<DatabaseProvider, string, string> Bodies()
    {
        // Raw string literals leave the backslashes alone, so the wire carries the escape as plain
        // ASCII and the bad character appears only when the JSON is decoded. A real lone surrogate
        // in a C# string would be replaced when encoded as UTF-8 and would not reach the server.
        var bodies = new (string Operation, string Body)[]
        {
            ("ExecuteCloudScript", """{"FunctionName":"RedeemReferral","FunctionParameter":{"referralCode":"\ud800"}}"""),
            ("ExecuteCloudScript", """{"FunctionName":"RedeemReferral2","FunctionParameter":{"referralCode":"AB\u0000CD"}}"""),
            ("ExecuteCloudScript", """{"FunctionName":"checkForUpdate","FunctionParameter":{"inputVersion":"1.\udfff"}}"""),
            ("ExecuteCloudScript", """{"FunctionName":"getDailyLevels","FunctionParameter":{"inputDay":"\ud800","inputMonth":3,"inputYear":2025}}"""),
            ("ExecuteCloudScript", """{"FunctionName":"getDailyLevels","FunctionParameter":{"inputDay":10,"inputMonth":3,"inputYear":2025,"extra":{"deep":["\u0000"]}}}"""),
            ("ExecuteCloudScript", """{"FunctionName":"getServerDate","FunctionParameter":{"\ud800":1}}"""),
            ("LoginWithAndroidDeviceID", """{"AndroidDeviceId":"hostile-new-1","CreateAccount":true,"OS":"Android\u0000","AndroidDevice":"x"}"""),
            ("LoginWithAndroidDeviceID", """{"AndroidDeviceId":"hostile-new-2","CreateAccount":true,"OS":"x","AndroidDevice":"\u0000"}"""),
            ("LoginWithAndroidDeviceID", """{"AndroidDeviceId":"hostile-new-3","CreateAccount":true,"OS":"\udc00x"}"""),
            ("LoginWithAndroidDeviceID", """{"AndroidDeviceId":"dev\ud83d","CreateAccount":true}"""),
            ("GetLeaderboardAroundPlayer", """{"StatisticName":"DailyLeagueLeaderboard","MaxResultsCount":1,"PlayFabId":"00000000\u000000000"}"""),
            ("AddGenericID", """{"GenericId":{"ServiceName":"ReferralCode","UserId":"A\u0000B"}}"""),
            ("GetPlayFabIDsFromGenericIDs", """{"GenericIDs":[{"ServiceName":"ReferralCode","UserId":"\ud800\ud800"}]}"""),
            ("UpdateUserTitleDisplayName", """{"DisplayName":"abc\u0000"}"""),
        };
        // Crosses the 14 bodies with the two providers, which gives 28 cases.
        var data = new TheoryData<DatabaseProvider, string, string>();
        foreach (var provider in new[] { DatabaseProvider.Sqlite, DatabaseProvider.Postgres })
            foreach (var (operation, body) in bodies) data.Add(provider, operation, body);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Bodies))]
    public async Task Nul_and_unpaired_surrogates_are_refused_at_the_edge(DatabaseProvider provider, string operation, string body)
    {
        var logs = new CapturedLogs();
        await using var server = await RunningServer.StartAsync(provider, clock, logs: logs);
        // A valid login comes first so that operations needing a player have a ticket, and the
        // answer turns on the text in the body.
        var (ticket, _) = await server.LoginAsync("hostile-player");

        var answer = await server.SendAsync(operation, body, ticket);
        answer.AssertError(400, 1000);
        // The answer alone could hide a failure deeper down that was logged and then turned into a
        // 400, so the log must hold no error either.
        Assert.DoesNotContain(logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal));
        // Nothing was made of the refused login.
        Assert.Null(await server.Backend.GetPlayerAsync("hostile-new-1"));
    }

    [SkippableFact]
    public async Task A_pool_of_one_connection_stays_healthy_after_refused_texts()
    {
        var database = await TestDatabases.FreshAsync(DatabaseProvider.Postgres);
        // With one connection in the pool, a connection left broken or not returned has no spare
        // to cover for it: the next call that needs the database would fail or wait. The string
        // must be changed before the server starts with it.
        database.ConnectionString = new NpgsqlConnectionStringBuilder(database.ConnectionString) { MaxPoolSize = 1 }.ConnectionString;
        await using var server = await RunningServer.StartAsync(DatabaseProvider.Postgres, clock, shared: database);
        var (attacker, _) = await server.LoginAsync("pool-attacker");
        var (victim, _) = await server.LoginAsync("pool-victim");
        // Valid text outside ASCII must still be accepted; the loop below reads this name back
        // each round.
        await server.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = "قربانی" }, victim);

        // Each round sends three refused texts and then two good calls. The device id carries the
        // round number, such as pool-new-0, so every login attempt asks for a new account.
        for (var i = 0; i < 5; i++)
        {
            (await server.SendAsync("LoginWithAndroidDeviceID", $$"""{"AndroidDeviceId":"pool-new-{{i}}","CreateAccount":true,"OS":"\u0000"}""", null)).AssertError(400, 1000);
            (await server.SendAsync("GetLeaderboardAroundPlayer", """{"StatisticName":"DailyLeagueLeaderboard","MaxResultsCount":1,"PlayFabId":"\u0000"}""", attacker)).AssertError(400, 1000);
            (await server.SendAsync("ExecuteCloudScript", """{"FunctionName":"RedeemReferral","FunctionParameter":{"referralCode":"\u0000"}}""", attacker)).AssertError(400, 1000);
            // No PlayFabId is given, so the board is centred on the caller, and with one row asked
            // for, row 0 must be the caller's own.
            var board = await server.PostAsync("GetLeaderboardAroundPlayer", new { StatisticName = "DailyLeagueLeaderboard", MaxResultsCount = 1 }, victim);
            board.AssertOk();
            Assert.Equal("قربانی", board.Data.GetProperty("Leaderboard")[0].GetProperty("DisplayName").GetString());
            (await server.PostAsync("AddUserVirtualCurrency", new { VirtualCurrency = "CN", Amount = 0 }, victim)).AssertOk();
        }
    }
}
