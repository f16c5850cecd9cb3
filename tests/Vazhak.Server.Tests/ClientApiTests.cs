/*
 * Drives the client API of a running server over HTTP and HTTPS and checks its answers as a game
 * client would read them. Each test starts its own server, logs in for a ticket and posts
 * operations, then compares the envelope's data, or its HTTP status and error code. The long test
 * walks one inviter and one friend through a whole session; the others cover refusals, tickets,
 * body size, health, rate limits and logging. One test needs no server and reads the backend
 * options straight from configuration.
 */
using System.Net;
using System.Text.Json;
using Vazhak.Backend;
using Vazhak.Backend.Tests.Support;
using Vazhak.Server.Tests.Support;

namespace Vazhak.Server.Tests;

public class ClientApiTests
{
    private const string Board = "DailyLeagueLeaderboard";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a clock advanced in one test
    /// does not affect another.
    /// </summary>
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 8, 30, 0, TimeSpan.Zero));

    /// <summary>
    /// Wraps a function name and its arguments in the body that ExecuteCloudScript expects.
    /// </summary>
    private static object Script(string name, object args) => new { FunctionName = name, FunctionParameter = args, GeneratePlayStreamEvent = true };

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task The_games_calls_work_over_https(DatabaseProvider provider)
    {
        await using var server = await RunningServer.StartAsync(provider, clock);
        // The release is added before the update check, so a client that reports 1.2 must be
        // offered exactly this one.
        await server.Backend.AddReleaseAsync("1.3", 20, ["تازه"]);
        await server.Backend.ImportDailyPoolAsync(Path.Combine(AppContext.BaseDirectory, "Fixtures", "daily"));

        // Two accounts are needed because a referral pays the inviter when somebody else redeems
        // it. The later steps build on each other's balances, names and scores, so their order
        // matters.
        var (inviter, inviterId) = await server.LoginAsync("device-inviter-A1B2C3", https: true);
        var (ticket, playFabId) = await server.LoginAsync("device-friend-D4E5F6", https: true);

        var update = await server.PostAsync("ExecuteCloudScript", Script("checkForUpdate", new { inputVersion = "1.2" }), ticket, https: true);
        update.AssertOk();
        var release = Assert.Single(update.Data.GetProperty("FunctionResult").EnumerateArray());
        // The version is read as a JSON number although the client sent its own as a string;
        // GetDecimal would throw on a string.
        Assert.Equal(1.3m, release.GetProperty("version").GetDecimal());
        Assert.Equal("تازه", release.GetProperty("features")[0].GetString());

        (await server.PostAsync("AddGenericID", new { GenericId = new { ServiceName = "ReferralCode", UserId = "A1B2C3" } }, inviter, https: true)).AssertOk();
        // The friend looks up the code that the inviter has just registered, and the answer must
        // pair it with the inviter's PlayFab ID. That ID, not the code, is what the redemption
        // below sends.
        var lookup = await server.PostAsync("GetPlayFabIDsFromGenericIDs", new { GenericIDs = new[] { new { ServiceName = "ReferralCode", UserId = "A1B2C3" } } }, ticket, https: true);
        lookup.AssertOk();
        var pair = Assert.Single(lookup.Data.GetProperty("Data").EnumerateArray());
        Assert.Equal(inviterId, pair.GetProperty("PlayFabId").GetString());
        Assert.Equal("A1B2C3", pair.GetProperty("GenericId").GetProperty("UserId").GetString());

        var redeem = await server.PostAsync("ExecuteCloudScript", Script("RedeemReferral", new { referralCode = inviterId }), ticket, https: true);
        redeem.AssertOk();
        Assert.Equal(1, redeem.Data.GetProperty("FunctionResult").GetProperty("reward").GetInt32());
        // Redeeming again is no error: the call succeeds, but FunctionResult is missing from the
        // data. A client tells the two outcomes apart by that property alone.
        var again = await server.PostAsync("ExecuteCloudScript", Script("RedeemReferral", new { referralCode = inviterId }), ticket, https: true);
        again.AssertOk();
        Assert.False(again.Data.TryGetProperty("FunctionResult", out _));

        // The inviter's next start collects the prize.
        Assert.Equal(100, await server.BalanceAsync(inviter, "CN"));
        (await server.PostAsync("SubtractUserVirtualCurrency", new { VirtualCurrency = "CN", Amount = 100 }, inviter, https: true)).AssertOk();
        // The prize was 100 CN and the subtraction took 100, so nothing is left. A reward granted
        // by the second redemption would remain here.
        Assert.Equal(0, await server.BalanceAsync(inviter, "CN"));

        var name = await server.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = "سارا" }, ticket, https: true);
        name.AssertOk();
        Assert.Equal("سارا", name.Data.GetProperty("DisplayName").GetString());

        var daily = await server.PostAsync("ExecuteCloudScript", Script("getDailyLevels", new { inputDay = 10, inputMonth = 3, inputYear = 2025 }), ticket, https: true);
        daily.AssertOk();
        // The levels come as one comma-separated string inside "data", not as a JSON array, so the
        // test splits it and expects three parts.
        Assert.Equal(3, daily.Data.GetProperty("FunctionResult").GetProperty("data").GetString()!.Split(',').Length);

        (await server.PostAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = Board, Value = 86_400 - 95 } } }, ticket, https: true)).AssertOk();
        (await server.PostAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = Board, Value = 86_400 - 300 } } }, inviter, https: true)).AssertOk();

        var top = await server.PostAsync("GetLeaderboard", new { StatisticName = Board, MaxResultsCount = 10, StartPosition = 0 }, ticket, https: true);
        top.AssertOk();
        // The higher value ranks first and positions count from zero: 86,400 - 95 = 86,305 stands
        // before 86,400 - 300 = 86,100. The inviter never set a name, and the property may then be
        // absent, so it is read with TryGetProperty and compared as null.
        var entries = top.Data.GetProperty("Leaderboard").EnumerateArray().ToList();
        Assert.Equal([("سارا", 0, 86_305), (null, 1, 86_100)], entries.Select(e =>
            (e.TryGetProperty("DisplayName", out var d) ? d.GetString() : null, e.GetProperty("Position").GetInt32(), e.GetProperty("StatValue").GetInt32())));

        // With room for one entry, the page around the inviter must hold the inviter, at position
        // 1, and not the leader.
        var around = await server.PostAsync("GetLeaderboardAroundPlayer", new { StatisticName = Board, MaxResultsCount = 1 }, inviter, https: true);
        around.AssertOk();
        var mine = Assert.Single(around.Data.GetProperty("Leaderboard").EnumerateArray());
        Assert.Equal((inviterId, 1), (mine.GetProperty("PlayFabId").GetString(), mine.GetProperty("Position").GetInt32()));

        var date = await server.PostAsync("ExecuteCloudScript", Script("getServerDate", new { }), ticket, https: true);
        // The server's date must equal the manual clock to the tick, which shows that the script
        // reads the injected clock and not the machine's.
        Assert.Equal(clock.GetUtcNow(), DateTimeOffset.Parse(date.Data.GetProperty("FunctionResult").GetProperty("date").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(playFabId, (await server.Backend.GetPlayerAsync("device-friend-D4E5F6"))!.PlayFabId);
    }

    /// <summary>
    /// Each row gives an operation, a raw body, the HTTP status and the error code. Bodies are raw
    /// text because a cut-off or empty one cannot be serialized from an object. The rows also
    /// separate similar cases: adding 1000 CN is forbidden with 403, while 99999999999, beyond the
    /// 32-bit range, is a plain bad request; broken JSON gives 1000, but "null" and an empty body
    /// give 1071.
    /// </summary>
    public static TheoryData<string, string, int, int> Refusals => new()
    {
        { "AddUserVirtualCurrency", """{"VirtualCurrency":"CN","Amount":1000}""", 403, 1082 },
        { "AddUserVirtualCurrency", """{"VirtualCurrency":"GOLD","Amount":0}""", 400, 1051 },
        { "SubtractUserVirtualCurrency", """{"VirtualCurrency":"CN","Amount":1}""", 400, 1059 },
        { "SubtractUserVirtualCurrency", """{"VirtualCurrency":"CN","Amount":-5}""", 400, 1000 },
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"DailyLeagueLeaderboard","Value":90000}]}""", 400, 1000 },
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"Coins","Value":9}]}""", 400, 1195 },
        { "GetLeaderboard", """{"StatisticName":"DailyLeagueLeaderboard","MaxResultsCount":1000}""", 400, 1000 },
        { "UpdateUserTitleDisplayName", """{"DisplayName":"ab"}""", 400, 1000 },
        { "AddUserVirtualCurrency", """{"VirtualCurrency":"CN","Amount":"0"}""", 400, 1000 },
        { "AddUserVirtualCurrency", """{"VirtualCurrency":"CN","Amount":99999999999}""", 400, 1000 },
        { "AddUserVirtualCurrency", """{"VirtualCurrency":"CN",""", 400, 1000 },
        { "AddUserVirtualCurrency", "null", 400, 1071 },
        { "AddUserVirtualCurrency", "", 400, 1071 },
        { "ExecuteCloudScript", """{"FunctionParameter":{}}""", 400, 1000 },
        { "NoSuchOperation", "{}", 404, 1131 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refusals_come_in_playfab_error_envelopes(string operation, string body, int status, int errorCode)
    {
        // Every row gets a fresh server and a valid ticket, so the refusal stems from the
        // operation or body and not from the login. The new account holds no CN, which is why
        // subtracting 1 is already too much.
        await using var server = await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock);
        var (ticket, _) = await server!.LoginAsync("device-r");
        (await server.SendAsync(operation, body, ticket)).AssertError(status, errorCode);
    }

    [Fact]
    public async Task Tickets_are_checked_on_every_call_but_login()
    {
        // A lifetime of one hour lets the test expire the ticket by moving the manual clock,
        // without waiting.
        await using var server = await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock, new Dictionary<string, string?> { ["Sessions:Lifetime"] = "01:00:00" });
        var (ticket, _) = await server!.LoginAsync("device-t");
        // The same harmless body is used throughout, so the ticket alone decides the answer: none
        // gives 1074, an altered one 1100, the real one success.
        var body = new { VirtualCurrency = "CN", Amount = 0 };
        (await server.PostAsync("AddUserVirtualCurrency", body)).AssertError(401, 1074);
        (await server.PostAsync("AddUserVirtualCurrency", body, ticket + "x")).AssertError(401, 1100);
        (await server.PostAsync("AddUserVirtualCurrency", body, ticket)).AssertOk();
        // Moves the clock by exactly the lifetime. The ticket must be refused at that very moment,
        // so it is valid for less than an hour, not up to and including it.
        clock.Advance(TimeSpan.FromHours(1));
        (await server.PostAsync("AddUserVirtualCurrency", body, ticket)).AssertError(401, 1100);
        (await server.PostAsync("LoginWithAndroidDeviceID", new { AndroidDeviceId = "unknown", CreateAccount = false })).AssertError(400, 1001);

        // PlayFab clients that ask for it get errors with HTTP 200, the envelope still telling the error.
        var asSuccess = await server.SendAsync("AddUserVirtualCurrency", "{}", null, tweak: r => r.Headers.Add("X-ReportErrorAsSuccess", "true"));
        Assert.Equal(HttpStatusCode.OK, asSuccess.Status);
        Assert.Equal(1074, asSuccess.ErrorCode);
        Assert.Equal(401, asSuccess.Json.GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Oversized_bodies_and_other_methods_are_refused()
    {
        await using var server = await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock, new Dictionary<string, string?> { ["Server:MaxRequestBodyBytes"] = "4096" });
        var (ticket, _) = await server!.LoginAsync("device-o");
        // The serialized body is 5,018 bytes: 5,000 letters and 18 characters of JSON around them.
        // That is over the limit of 4,096, so the size is refused before the length of the name
        // can matter.
        var big = JsonSerializer.Serialize(new { DisplayName = new string('x', 5000) });
        (await server.SendAsync("UpdateUserTitleDisplayName", big, ticket)).AssertError(413, 1068);
        // Without a length up front (chunked), the limit still holds.
        (await server.SendAsync("UpdateUserTitleDisplayName", big, ticket, tweak: r => r.Headers.TransferEncodingChunked = true)).AssertError(413, 1068);
        // The connection stays usable after a refused body.
        (await server.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = "fits" }, ticket)).AssertOk();
        (await server.SendAsync("AddUserVirtualCurrency", "", ticket, method: HttpMethod.Get)).AssertError(405, 1071);
        // A path outside the client API gets the same error envelope and code as an unknown
        // operation, so a client can parse it alike.
        var nowhere = await server.Http.GetAsync("/somewhere/else");
        Assert.Equal(HttpStatusCode.NotFound, nowhere.StatusCode);
        Assert.Equal(1131, JsonDocument.Parse(await nowhere.Content.ReadAsStringAsync()).RootElement.GetProperty("errorCode").GetInt32());
    }

    [Fact]
    public void A_public_server_pays_only_accounts_older_than_the_day_and_keeps_the_time_floor()
    {
        // An empty configuration yields the built-in defaults, so the assertions below guard what
        // an operator gets without setting anything.
        var options = VazhakServer.BackendOptionsFrom(new ConfigurationBuilder().Build());
        Assert.True(options.League.OnlyEarlierAccountsWin);
        Assert.True(options.League.CheckSubmissions);
        Assert.Equal((TimeSpan.FromSeconds(2), TimeSpan.FromMilliseconds(50)), (options.League.FloorPerLevel, options.League.FloorPerLetter));
        // The settings shipped beside the server say the same.
        var shipped = VazhakServer.BackendOptionsFrom(new ConfigurationBuilder().AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json")).Build());
        Assert.Equal((true, TimeSpan.FromSeconds(2), TimeSpan.FromMilliseconds(50)), (shipped.League.OnlyEarlierAccountsWin, shipped.League.FloorPerLevel, shipped.League.FloorPerLetter));
    }

    [Fact]
    public async Task Health_and_readiness_answer()
    {
        await using var server = await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock);
        // Liveness is asked over HTTP and readiness over HTTPS, so both listeners are exercised.
        Assert.Equal(HttpStatusCode.OK, (await server!.Http.GetAsync("/health/live")).StatusCode);
        var ready = await server.Https.GetAsync("/health/ready");
        Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
        Assert.Contains("Healthy", await ready.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Rate_limits_answer_429_with_retry_after()
    {
        // The per-address limit is raised far out of reach, so the per-player burst of 3 is what
        // stops the calls.
        await using var server = await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock, new Dictionary<string, string?>
        {
            ["RateLimits:PerAddressPerSecond"] = "1000", ["RateLimits:PerAddressBurst"] = "1000",
            ["RateLimits:PerPlayerPerSecond"] = "1", ["RateLimits:PerPlayerBurst"] = "3",
        });
        var (ticket, _) = await server!.LoginAsync("device-rl");
        var (other, _) = await server.LoginAsync("device-rl-2");
        var answers = new List<RunningServer.Answer>();
        for (var i = 0; i < 6; i++) answers.Add(await server.PostAsync("AddUserVirtualCurrency", new { VirtualCurrency = "CN", Amount = 0 }, ticket));
        // Six calls meet a burst of three, so three pass. The login before them did not use up any
        // of this player's allowance, or fewer would succeed.
        Assert.Equal(3, answers.Count(a => a.Status == HttpStatusCode.OK));
        var limited = answers.Last();
        limited.AssertError(429, 1199);
        // A missing header makes the comparison with null false, so this line also checks that
        // Retry-After is present. The body repeats the wait for clients that do not read headers.
        Assert.True(limited.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        Assert.True(limited.Json.GetProperty("retryAfterSeconds").GetInt32() >= 1);
        // Another player from the same address is not held back.
        (await server.PostAsync("AddUserVirtualCurrency", new { VirtualCurrency = "CN", Amount = 0 }, other)).AssertOk();

        // A second server tests the other limit: a burst of 2 per address.
        await using var strict = await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock, new Dictionary<string, string?>
        {
            ["RateLimits:PerAddressPerSecond"] = "1", ["RateLimits:PerAddressBurst"] = "2",
        });
        var logins = new List<RunningServer.Answer>();
        // Each login names another device and carries no ticket, so the address is what the four
        // calls have in common. Two pass and the last is refused.
        for (var i = 0; i < 4; i++) logins.Add(await strict!.PostAsync("LoginWithAndroidDeviceID", new { AndroidDeviceId = $"d{i}", CreateAccount = true }));
        Assert.Equal(2, logins.Count(a => a.Status == HttpStatusCode.OK));
        logins.Last().AssertError(429, 1199);
    }

    [Fact]
    public async Task Logs_never_hold_a_session_ticket()
    {
        // The calls below take different paths through the server: a success, a forbidden amount,
        // a bad ticket and broken JSON. Each might log the request in its own way.
        var logs = new CapturedLogs();
        await using var server = await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock, logs: logs);
        var (ticket, playFabId) = await server!.LoginAsync("device-log");
        (await server.PostAsync("AddUserVirtualCurrency", new { VirtualCurrency = "CN", Amount = 0 }, ticket)).AssertOk();
        (await server.PostAsync("AddUserVirtualCurrency", new { VirtualCurrency = "CN", Amount = 5 }, ticket)).AssertError(403, 1082);
        (await server.PostAsync("AddUserVirtualCurrency", new { VirtualCurrency = "CN", Amount = 0 }, ticket + "tampered")).AssertError(401, 1100);
        (await server.SendAsync("ExecuteCloudScript", "{\"FunctionName\":", ticket)).AssertError(400, 1000);
        // Shows that the capture works and that calls are logged with the player's ID; with an
        // empty log the next assertion would pass without proving anything.
        Assert.Contains(logs.Lines, l => l.Contains(playFabId));
        // The first 20 characters are searched for as well, so a shortened ticket is found too.
        // The tampered ticket begins with the real one, so logging the refused value would also be
        // caught.
        Assert.DoesNotContain(logs.Lines, l => l.Contains(ticket) || l.Contains(ticket[..20]));
    }
}
