/*
 * Checks the limits that keep players from farming referral prizes, new accounts and invitation
 * codes. Each test opens a backend on the given database provider, most with limits lowered
 * through the options callback so that a few calls reach them. A hand-moved clock decides when a
 * daily or hourly limit opens again. Two tests also send many calls at once, to show that a limit
 * holds when requests overlap.
 */
using System.Text.Json;
using Dapper;
using Vazhak.Backend.Tests.Support;
using Vazhak.PlayFab;

namespace Vazhak.Backend.Tests;

public class AbuseLimitTests
{
    // 10 March 2025, 12:00 in Tehran.
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 8, 30, 0, TimeSpan.Zero));

    /// <summary>
    /// Redeems as the given player; the tests pass the inviter's PlayFabId as the code. A refusal
    /// shows as a null FunctionResult rather than an exception.
    /// </summary>
    private static Task<ExecuteCloudScriptResult> Redeem(VazhakBackend backend, PlayerSession player, string code) =>
        backend.ExecuteCloudScriptAsync(player, new ExecuteCloudScriptRequest
        {
            FunctionName = "RedeemReferral",
            FunctionParameter = JsonSerializer.SerializeToElement(new { referralCode = code }),
        });

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task An_inviters_prizes_stop_at_the_daily_and_total_caps_while_redemptions_still_answer(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock, o =>
        {
            o.Referral.MaxPrizesPerInviterPerDay = 2;
            o.Referral.MaxPrizesPerInviter = 3;
        });
        var (inviter, _) = await backend.NewPlayerAsync("capped-inviter");
        // Makes a new player for the device, redeems twice and returns the reward of the first
        // try, which goes to the friend and not to the inviter.
        async Task<int> RedeemAs(string device)
        {
            var (friend, _) = await backend.NewPlayerAsync(device);
            var answer = await Redeem(backend, friend, inviter.PlayFabId);
            // A second try of the same player is refused whether or not the first earned a prize.
            Assert.Null((await Redeem(backend, friend, inviter.PlayFabId)).FunctionResult);
            return answer.FunctionResult!["reward"]!.GetValue<int>();
        }

        // Four friends get their reward, but the inviter is paid for the first two: 2 prizes of
        // 100 coins make 200.
        for (var i = 0; i < 4; i++) Assert.Equal(1, await RedeemAs($"day1-{i}"));
        Assert.Equal(200, await backend.BalanceAsync(inviter, "CN"));
        // From noon in Tehran, 25 hours lead to 13:00 the next day, so the daily count starts
        // afresh.
        clock.Advance(TimeSpan.FromHours(25));
        for (var i = 0; i < 3; i++) Assert.Equal(1, await RedeemAs($"day2-{i}"));
        // The daily cap would allow two more prizes, but the total cap of 3 leaves room for one,
        // so 200 becomes 300.
        Assert.Equal(300, await backend.BalanceAsync(inviter, "CN"));

        await using var connection = await backend.Database.OpenAsync();
        // A redemption past a cap is still stored, with no prize: 4 + 3 rows, of which 2 + 1 carry
        // one. SUM over CASE counts the paid rows on both databases.
        Assert.Equal((7L, 3L), await connection.QuerySingleAsync<(long, long)>(
            "SELECT COUNT(*), SUM(CASE WHEN prize > 0 THEN 1 ELSE 0 END) FROM referrals"));
        // Invited counts redemptions, not prizes, so it goes on past the caps.
        Assert.Equal(7, (await backend.GetPlayerAsync(inviter.PlayFabId))!.Invited);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Simultaneous_redemptions_of_one_inviter_pay_no_more_than_the_cap(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock, o => o.Referral.MaxPrizesPerInviterPerDay = 5);
        var (inviter, _) = await backend.NewPlayerAsync("busy-inviter");
        var friends = new List<PlayerSession>();
        // Players are made one after another beforehand, so the redemptions alone compete.
        for (var i = 0; i < 24; i++) friends.Add((await backend.NewPlayerAsync($"farm-{i}")).Session);
        // Task.Run starts the calls on pool threads so that they overlap. If counting earlier
        // prizes and paying a new one were not one step, several calls could see four prizes and
        // each pay a fifth.
        var answers = await Task.WhenAll(friends.Select(f => Task.Run(() => Redeem(backend, f, inviter.PlayFabId))));
        Assert.All(answers, a => Assert.Equal(1, a.FunctionResult!["reward"]!.GetValue<int>()));
        // 5 prizes of 100 coins, though 24 friends were rewarded.
        Assert.Equal(500, await backend.BalanceAsync(inviter, "CN"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task New_accounts_are_limited_per_address_and_hour_but_returning_players_are_not(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock, o => o.Accounts.NewPerAddressPerHour = 3);
        // The address is passed beside the request; null stands for a login made inside the
        // process, which has no address to count.
        Task<LoginResult> Login(string device, string? address) =>
            backend.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = device, CreateAccount = true }, address, default);

        for (var i = 0; i < 3; i++) Assert.True((await Login($"addr-{i}", "203.0.113.7")).NewlyCreated);
        // The fourth new account from one address within the hour is refused with the rate limit
        // error.
        var refused = await BackendExtensions.RefusedAsync(() => Login("addr-3", "203.0.113.7"));
        Assert.Equal(PlayFabErrorCode.APIClientRequestRateLimitExceeded, refused.Error);
        Assert.Null(await backend.GetPlayerAsync("addr-3"));
        // Returning players, other addresses and in-process logins are not counted against it.
        Assert.False((await Login("addr-0", "203.0.113.7")).NewlyCreated);
        Assert.True((await Login("other-address", "198.51.100.1")).NewlyCreated);
        Assert.True((await Login("in-process", null)).NewlyCreated);

        clock.Advance(TimeSpan.FromMinutes(61));
        // Four creations were recorded with an address, three from the first and one from the
        // second. The refused login, the returning player and the login without an address left
        // nothing to forget.
        Assert.Equal(4, await backend.ForgetOldAddressesAsync());
        // The device refused earlier now gets its account, so the refusal did not mark it.
        Assert.True((await Login("addr-3", "203.0.113.7")).NewlyCreated);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task A_player_links_one_invitation_code(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        var (attacker, _) = await backend.NewPlayerAsync("attacker");
        var (victim, _) = await backend.NewPlayerAsync("victim");
        AddGenericIDRequest Code(string code) => new() { GenericId = new GenericServiceId { ServiceName = "ReferralCode", UserId = code } };

        // Linking the same code again is accepted, so a client may repeat the call; a different
        // code for the same service is refused.
        await backend.AddGenericIdAsync(attacker, Code("ATK001"));
        await backend.AddGenericIdAsync(attacker, Code("ATK001"));
        Assert.Equal(PlayFabErrorCode.InvalidParams, (await BackendExtensions.RefusedAsync(() => backend.AddGenericIdAsync(attacker, Code("VIC001")))).Error);
        // The victim's code is still free for the victim, and other services are not limited.
        await backend.AddGenericIdAsync(victim, Code("VIC001"));
        await backend.AddGenericIdAsync(attacker, new AddGenericIDRequest { GenericId = new GenericServiceId { ServiceName = "Other", UserId = "X1" } });
        await backend.AddGenericIdAsync(attacker, new AddGenericIDRequest { GenericId = new GenericServiceId { ServiceName = "Other", UserId = "X2" } });

        // Many different codes at once: one goes in.
        var (racer, _) = await backend.NewPlayerAsync("racer");
        // A refusal with InvalidParams counts as a lost race. Any other exception escapes the
        // catch and fails the test, so a database conflict cannot pass for a refusal.
        var tries = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Task.Run(async () =>
        {
            try { await backend.AddGenericIdAsync(racer, Code($"RACE{i:D2}")); return true; }
            catch (BackendException e) when (e.Error == PlayFabErrorCode.InvalidParams) { return false; }
        })));
        Assert.Equal(1, tries.Count(t => t));
        var found = await backend.GetPlayFabIdsFromGenericIdsAsync(racer, new GetPlayFabIDsFromGenericIDsRequest
        {
            GenericIDs = [new() { ServiceName = "ReferralCode", UserId = "VIC001" }, new() { ServiceName = "ReferralCode", UserId = "ATK001" }],
        });
        // Answers come in the order asked. They show that the refused attempt left VIC001 to its
        // later owner and that ATK001 stayed where it was.
        Assert.Equal([victim.PlayFabId, attacker.PlayFabId], found.Data.Select(d => d.PlayFabId));
    }
}
