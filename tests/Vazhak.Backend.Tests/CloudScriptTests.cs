/*
 * Calls the backend's named script functions as a game client would and checks both the result and
 * the error carried inside it. The tests cover the release check, the server date, the daily level
 * sets and the referral reward. Run sends the arguments as JSON and returns the whole answer, so a
 * test can tell a null result (nothing to give) from an error inside the result (bad arguments)
 * and from a thrown BackendException (a bad request). The fixed clock sets the date that the daily
 * levels are measured against.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vazhak.Backend.Tests.Support;
using Vazhak.PlayFab;

namespace Vazhak.Backend.Tests;

public class CloudScriptTests
{
    // 10 March 2025, 12:00 in Tehran.
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 8, 30, 0, TimeSpan.Zero));

    /// <summary>
    /// Starts from the test's output folder and not the working directory, so the fixtures must be
    /// copied there when the project is built.
    /// </summary>
    private static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>
    /// Null args send no parameter at all, which is different from an empty object: checkForUpdate
    /// fails without one. Unlike a helper that asserts success, this one leaves checking Error to
    /// the caller.
    /// </summary>
    private static Task<ExecuteCloudScriptResult> Run(VazhakBackend backend, PlayerSession session, string function, object? args) =>
        backend.ExecuteCloudScriptAsync(session, new ExecuteCloudScriptRequest
        {
            FunctionName = function,
            FunctionParameter = args is null ? null : JsonSerializer.SerializeToElement(args),
            GeneratePlayStreamEvent = true,
        });

    [Theory]
    [InlineData("1.2", "1.3,1.4")]   // release 1.10 is the number 1.1, below 1.2
    [InlineData("1.0", "1.1,1.3,1.4")]
    [InlineData("1.4", "")]
    [InlineData("0.5", "1.1,1.3,1.4")]
    public async Task Update_check_lists_newer_releases_oldest_first(string running, string expected)
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        var (p, _) = await backend.NewPlayerAsync("p");
        // The releases are added out of order, so the ascending list must come from the backend's
        // own sorting.
        await backend.AddReleaseAsync("1.4", 0, []);
        await backend.AddReleaseAsync("1.3", 20, ["first feature", "second feature"]);
        await backend.AddReleaseAsync("1.10", 5, []);
        await backend.AddReleaseAsync("1.40", 7, []);   // the same release as 1.4: replaces it

        var result = await Run(backend, p, "checkForUpdate", new { inputVersion = running });
        // The result must be an array even when nothing is newer. For "1.4" it is empty and joins
        // to an empty string, not null.
        var releases = Assert.IsType<JsonArray>(result.FunctionResult);
        // A decimal keeps its trailing zeros when printed, so 1.10 would give "1.10". Matching
        // "1.1" and "1.4" therefore also checks that the zeros were dropped.
        var versions = releases.Select(r => r!["version"]!.GetValue<decimal>().ToString(CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(expected, string.Join(",", versions));
        // Only rows that expect 1.3 check its details; for "1.4" the block is skipped. Features
        // must keep the order they were added in.
        if (versions.Contains("1.3"))
        {
            var entry = releases.Single(r => r!["version"]!.GetValue<decimal>() == 1.3m)!;
            Assert.Equal(20, entry["newLevels"]!.GetValue<int>());
            Assert.Equal(["first feature", "second feature"], entry["features"]!.AsArray().Select(f => f!.GetValue<string>()));
        }
        if (versions.Contains("1.4"))
            Assert.Equal(7, releases.Single(r => r!["version"]!.GetValue<decimal>() == 1.4m)!["newLevels"]!.GetValue<int>());
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task A_tiny_version_is_checked_as_a_number_and_refused_as_a_release(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        var (p, _) = await backend.NewPlayerAsync("p");
        await backend.AddReleaseAsync("1.3", 20, []);
        // Both texts are positive numbers far below 1.3, so the one release must be listed and the
        // script must not fail on so many decimals.
        foreach (var tiny in new[] { "0.00001", "0.0000000000000000000000000001" })
        {
            var result = await Run(backend, p, "checkForUpdate", new { inputVersion = tiny });
            Assert.Null(result.Error);
            Assert.Equal([1.3m], Assert.IsType<JsonArray>(result.FunctionResult).Select(r => r!["version"]!.GetValue<decimal>()));
        }
        // Refused are a non-zero digit in the second decimal place or beyond, a leading zero and a
        // third part. "1.10" passes in the test above because its extra digit is zero.
        foreach (var unsendable in new[] { "0.00001", "1.05", "01.5", "1.2.3" })
            await Assert.ThrowsAsync<ArgumentException>(() => backend.AddReleaseAsync(unsendable, 1, []));
        // The refused versions left nothing behind in the release list.
        Assert.Equal([1.3m], (await backend.ListReleasesAsync()).Select(r => r.Version));
    }

    [Fact]
    public async Task Server_date_is_utc_round_trip_text()
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        var (p, _) = await backend.NewPlayerAsync("p");
        var result = await Run(backend, p, "getServerDate", new { });
        var text = result.FunctionResult!["date"]!.GetValue<string>();
        // This compares moments in time, so text with another offset would pass too. The check for
        // "Z" is needed to pin the UTC form.
        Assert.Equal(clock.GetUtcNow(), DateTimeOffset.Parse(text, CultureInfo.InvariantCulture));
        Assert.EndsWith("Z", text);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Daily_levels_are_the_same_for_everyone_on_a_date(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        var (a, _) = await backend.NewPlayerAsync("a");
        var (b, _) = await backend.NewPlayerAsync("b");
        // With an empty pool there is no set to give. That null answer is not kept for the date,
        // because the same request succeeds after the import.
        var empty = await Run(backend, a, "getDailyLevels", new { inputDay = 10, inputMonth = 3, inputYear = 2025 });
        Assert.Null(empty.FunctionResult);

        var report = await backend.ImportDailyPoolAsync(FixturePath("daily"));
        Assert.Equal((5, 0, 5), (report.Added, report.AlreadyPresent, report.PoolSize));

        string? Data(ExecuteCloudScriptResult r) => r.FunctionResult?["data"]?.GetValue<string>();
        var today = Data(await Run(backend, a, "getDailyLevels", new { inputDay = 10, inputMonth = 3, inputYear = 2025 }));
        // A day's set is three levels joined by commas, taken from a pool of five.
        Assert.Equal(3, today!.Split(',').Length);
        Assert.All(today.Split(','), t => Assert.Null(LevelTextCheck.Problem(t)));
        // Date parts sent as strings are accepted like numbers, and a second player gets the same
        // text as the first.
        Assert.Equal(today, Data(await Run(backend, b, "getDailyLevels", new { inputDay = "10", inputMonth = "3", inputYear = "2025" })));
        // A device a day ahead or behind gets the league day's set, never another day's.
        Assert.Equal(today, Data(await Run(backend, b, "getDailyLevels", new { inputDay = 11, inputMonth = 3, inputYear = 2025 })));
        Assert.Equal(today, Data(await Run(backend, b, "getDailyLevels", new { inputDay = 9, inputMonth = 3, inputYear = 2025 })));

        // A date's set stays fixed when the pool grows afterwards.
        await backend.ImportDailyPoolAsync(FixturePath("daily"));
        Assert.Equal(today, Data(await Run(backend, a, "getDailyLevels", new { inputDay = 10, inputMonth = 3, inputYear = 2025 })));

        // Two days away from the server's date there is nothing.
        var far = await Run(backend, a, "getDailyLevels", new { inputDay = 12, inputMonth = 3, inputYear = 2025 });
        Assert.Null(far.FunctionResult);
        // A date out of reach is an ordinary answer with no result, unlike the malformed dates in
        // the next test, which set Error.
        Assert.Null(far.Error);
    }

    /// <summary>
    /// The rows are a day that does not exist (31 February), a missing year, a word in place of a
    /// number and a fractional day.
    /// </summary>
    [Theory]
    [InlineData("{\"inputDay\":31,\"inputMonth\":2,\"inputYear\":2025}")]
    [InlineData("{\"inputDay\":10,\"inputMonth\":3}")]
    [InlineData("{\"inputDay\":\"ten\",\"inputMonth\":3,\"inputYear\":2025}")]
    [InlineData("{\"inputDay\":10.5,\"inputMonth\":3,\"inputYear\":2025}")]
    public async Task Daily_levels_with_bad_dates_fail_in_the_function(string args)
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        var (p, _) = await backend.NewPlayerAsync("p");
        // The text is parsed straight to JSON. Passing it to Run would serialise it again as one
        // JSON string instead of an object.
        var result = await backend.ExecuteCloudScriptAsync(p, new ExecuteCloudScriptRequest { FunctionName = "getDailyLevels", FunctionParameter = JsonDocument.Parse(args).RootElement });
        Assert.Null(result.FunctionResult);
        Assert.Equal("JavascriptException", result.Error!.Error);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Referral_pays_the_inviter_once_and_refuses_the_rest(DatabaseProvider provider)
    {
        // The prize is set here so that the balance below can be worked out from the number of
        // accepted referrals.
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock, o => o.Referral.InviterPrize = 250);
        var (inviter, _) = await backend.NewPlayerAsync("inviter");
        var (friend, _) = await backend.NewPlayerAsync("friend");
        var (other, _) = await backend.NewPlayerAsync("other");

        // An unknown id and the player's own id are refused without using up the player's one
        // referral, since the next call is accepted.
        Assert.Null((await Run(backend, friend, "RedeemReferral", new { referralCode = "0123456789ABCDEF" })).FunctionResult);
        Assert.Null((await Run(backend, friend, "RedeemReferral", new { referralCode = friend.PlayFabId })).FunctionResult);
        // The referral code is the inviter's PlayFabId, and lower case is accepted.
        var accepted = await Run(backend, friend, "RedeemReferral", new { referralCode = inviter.PlayFabId.ToLowerInvariant() });
        Assert.Equal(1, accepted.FunctionResult!["reward"]!.GetValue<int>());
        // Both function names share the same once-per-player rule: a referral accepted through the
        // first blocks the second.
        Assert.Null((await Run(backend, friend, "RedeemReferral2", new { referralCode = other.PlayFabId })).FunctionResult);
        Assert.Equal(1, (await Run(backend, other, "RedeemReferral2", new { referralCode = inviter.PlayFabId })).FunctionResult!["reward"]!.GetValue<int>());

        // Two accepted referrals at 250 each make 500. The invited players are told a reward of 1,
        // but their CN balance stays at 0.
        Assert.Equal(500, await backend.BalanceAsync(inviter, "CN"));
        Assert.Equal(0, await backend.BalanceAsync(other, "CN"));
        Assert.Equal(0, await backend.BalanceAsync(friend, "CN"));
        // The refused second referral did not replace the first inviter.
        Assert.Equal(inviter.PlayFabId, (await backend.GetPlayerAsync(friend.PlayFabId))!.InvitedBy);
        Assert.Equal(2, (await backend.GetPlayerAsync(inviter.PlayFabId))!.Invited);
    }

    [Fact]
    public async Task Unknown_functions_and_bad_arguments_fail_inside_the_result()
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        var (p, _) = await backend.NewPlayerAsync("p");
        // An unknown name or unusable arguments still give a normal answer, with the failure in
        // its Error field.
        Assert.Equal("CloudScriptNotFound", (await Run(backend, p, "mintCoins", new { })).Error!.Error);
        Assert.Equal("JavascriptException", (await Run(backend, p, "checkForUpdate", new { inputVersion = "one" })).Error!.Error);
        Assert.Equal("JavascriptException", (await Run(backend, p, "checkForUpdate", null)).Error!.Error);
        Assert.Equal("JavascriptException", (await Run(backend, p, "RedeemReferral", new { referralCode = new[] { 1 } })).Error!.Error);
        // An empty function name, or an array where an object is expected, is refused before a
        // result exists, so the call throws instead.
        await Assert.ThrowsAsync<BackendException>(() => Run(backend, p, "", new { }));
        await Assert.ThrowsAsync<BackendException>(() => Run(backend, p, "getServerDate", new[] { 1, 2 }));
    }
}
