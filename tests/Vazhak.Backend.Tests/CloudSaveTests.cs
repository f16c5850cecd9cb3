/*
 * Runs a player's stored key/value data and the recovery-code scripts against a real backend
 * object over a test database. Each test opens its own backend, logs devices in through
 * NewPlayerAsync, and passes the sessions it gets to later calls. The data tests follow one
 * version number per player: an accepted update raises it by one and a refused update leaves it
 * alone. The recovery tests go through the Script helper and then log the same device name in
 * again, because that login shows which account the device now opens. They share a hand-moved
 * clock, and the order of logins, new codes and clock steps decides the results.
 */
using System.Text.Json;
using Dapper;
using Vazhak.Backend.Tests.Support;
using Vazhak.PlayFab;

namespace Vazhak.Backend.Tests;

public class CloudSaveTests
{
    /// <summary>
    /// Time stands still until a test calls Advance, so timestamps and expiry can be compared
    /// exactly. xUnit builds a new instance of the class for each test case, so one case's advances
    /// do not reach another.
    /// </summary>
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 9, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Leaving expected as null sends the update without a version check. A null value inside data
    /// deletes that key, which is why the dictionary allows nulls.
    /// </summary>
    private static UpdateUserDataRequest Write(Dictionary<string, string?> data, uint? expected = null, string? permission = null, List<string?>? remove = null) =>
        new() { Data = data, ExpectedDataVersion = expected, Permission = permission, KeysToRemove = remove };

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Data_is_written_read_and_versioned_per_player(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        var (me, _) = await backend.NewPlayerAsync("saver");
        var (other, _) = await backend.NewPlayerAsync("reader");

        var empty = await backend.GetUserDataAsync(me, new GetUserDataRequest());
        Assert.Equal(0u, empty.DataVersion);
        Assert.Empty(empty.Data);

        // Version 0 is what a player with no data reports, so expecting 0 means "only if nothing
        // was written yet". Two keys in one update raise the version by one, not two.
        Assert.Equal(1u, (await backend.UpdateUserDataAsync(me, Write(new() { ["progress"] = "{\"level\":12}", ["coins"] = "340" }, expected: 0))).DataVersion);
        clock.Advance(TimeSpan.FromMinutes(1));
        // The permission is sent in lower case but comes back below as "Public". The clock moved a
        // minute before this write, so LastUpdated can be tied to this update and not the first
        // one.
        Assert.Equal(2u, (await backend.UpdateUserDataAsync(me, Write(new() { ["name"] = "سارا" }, permission: "public"))).DataVersion);

        var all = await backend.GetUserDataAsync(me, new GetUserDataRequest());
        Assert.Equal(2u, all.DataVersion);
        // The keys are sorted before comparing so that the test does not rest on the order in
        // which the backend returns them.
        Assert.Equal(["coins", "name", "progress"], all.Data.Keys.Order());
        // Written without a permission, "progress" becomes Private, and the later public write to
        // "name" does not change it.
        Assert.Equal(("{\"level\":12}", "Private"), (all.Data["progress"].Value, all.Data["progress"].Permission));
        Assert.Equal(("سارا", "Public", clock.GetUtcNow().UtcDateTime), (all.Data["name"].Value, all.Data["name"].Permission, all.Data["name"].LastUpdated));
        // A requested key that does not exist is left out of the answer; it causes no error and
        // gets no null entry.
        Assert.Equal(["coins"], (await backend.GetUserDataAsync(me, new GetUserDataRequest { Keys = ["coins", "missing"] })).Data.Keys);
        // Nothing new since version 2: no keys, just the version.
        var unchanged = await backend.GetUserDataAsync(me, new GetUserDataRequest { IfChangedFromDataVersion = 2 });
        Assert.Equal((2u, 0), (unchanged.DataVersion, unchanged.Data.Count));
        // Another player sees only the public keys.
        Assert.Equal(["name"], (await backend.GetUserDataAsync(other, new GetUserDataRequest { PlayFabId = me.PlayFabId })).Data.Keys);
        // Without a PlayFabId the request reads the caller's own data, and this player has written
        // none.
        Assert.Empty((await backend.GetUserDataAsync(other, new GetUserDataRequest())).Data);

        // A machine that read version 1 cannot overwrite the newer data.
        var stale = await BackendExtensions.RefusedAsync(() => backend.UpdateUserDataAsync(me, Write(new() { ["coins"] = "0" }, expected: 1)));
        Assert.Equal(PlayFabErrorCode.DataVersionMismatch, stale.Error);
        Assert.Equal("340", (await backend.GetUserDataAsync(me, new GetUserDataRequest())).Data["coins"].Value);

        // Both ways of deleting are used in one update: a null value for "coins" and KeysToRemove
        // for "name". Together they count as one change, so the version goes from 2 to 3.
        Assert.Equal(3u, (await backend.UpdateUserDataAsync(me, Write(new() { ["coins"] = null }, expected: 2, remove: ["name"]))).DataVersion);
        Assert.Equal(["progress"], (await backend.GetUserDataAsync(me, new GetUserDataRequest())).Data.Keys);
    }

    /// <summary>
    /// Each row is raw JSON and the numeric error code it must give. The rows cover an empty
    /// update, an empty key, a key starting with "!", an unknown permission, one key both written
    /// and removed, eleven keys at once and an oversized value. The last row is well formed but
    /// expects version 7 while the player is at version 1.
    /// </summary>
    public static TheoryData<string, int> Refused => new()
    {
        { """{"Data":{}}""", 1000 },
        { """{"Data":{"":"x"}}""", 1000 },
        { """{"Data":{"!hidden":"x"}}""", 1000 },
        { """{"Data":{"a":"x"},"Permission":"Friends"}""", 1000 },
        { """{"Data":{"a":"x"},"KeysToRemove":["a"]}""", 1000 },
        { """{"Data":{"k01":"1","k02":"1","k03":"1","k04":"1","k05":"1","k06":"1","k07":"1","k08":"1","k09":"1","k10":"1","k11":"1"}}""", 1000 },
        { """{"Data":{"big":"{{BIG}}"}}""", 1000 },
        { """{"Data":{"a":"x"},"ExpectedDataVersion":7}""", 90001 },
    };

    [SkippableTheory]
    [MemberData(nameof(Refused))]
    public async Task Malformed_oversized_and_stale_updates_change_nothing(string json, int code)
    {
        // The value limit is lowered to 1000 bytes so that a short string can pass it.
        await using var backend = await TestDatabases.OpenSqliteAsync(clock, o => o.UserData.MaxValueBytes = 1000);
        var (me, _) = await backend.NewPlayerAsync("limits");
        // One good write puts the player at version 1 with a single key, so any effect of the
        // refused update would show in the checks below.
        await backend.UpdateUserDataAsync(me, Write(new() { ["keep"] = "1" }));
        // The Arabic letter takes two bytes in UTF-8, so 501 of them make 1002 bytes, over the
        // limit of 1000, though only 501 characters. Counting characters instead of bytes would
        // let this row through. Rows without the placeholder pass through unchanged.
        var request = JsonSerializer.Deserialize<UpdateUserDataRequest>(json.Replace("{{BIG}}", new string('ب', 501)))!;
        Assert.Equal(code, (int)(await BackendExtensions.RefusedAsync(() => backend.UpdateUserDataAsync(me, request))).Error);
        var after = await backend.GetUserDataAsync(me, new GetUserDataRequest());
        Assert.Equal(1u, after.DataVersion);
        Assert.Equal(["keep"], after.Data.Keys);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task A_players_whole_data_is_limited_and_two_machines_writing_at_once_do_not_both_win(DatabaseProvider provider)
    {
        // Each value below has 999 characters and fits the 1000-byte value limit, so a refusal can
        // come only from the 2500-byte player limit.
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock, o => { o.UserData.MaxValueBytes = 1000; o.UserData.MaxBytesPerPlayer = 2500; });
        var (me, _) = await backend.NewPlayerAsync("full");
        // The two values use 1998 bytes. A third would bring them to 2997 and is refused, while
        // replacing "a" stays at 1998; if the old value were still counted, the replacement would
        // fail too.
        await backend.UpdateUserDataAsync(me, Write(new() { ["a"] = new string('x', 999), ["b"] = new string('x', 999) }));
        Assert.Equal(PlayFabErrorCode.InvalidParams, (await BackendExtensions.RefusedAsync(() => backend.UpdateUserDataAsync(me, Write(new() { ["c"] = new string('x', 999) })))).Error);
        // Replacing a value counts its new size only.
        await backend.UpdateUserDataAsync(me, Write(new() { ["a"] = new string('y', 999) }));

        // The version is read once and shared by all eight writers, so each of them believes it
        // holds the newest data.
        var version = (await backend.GetUserDataAsync(me, new GetUserDataRequest())).DataVersion;
        // Task.Run lets the writers really overlap. Checking the version and writing the data must
        // act as one step, or two writers could both pass the check.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => Task.Run(async () =>
        {
            // A version mismatch is the one failure counted as losing. Any other exception, such
            // as a database locking error, comes out of WhenAll and fails the test.
            try { await backend.UpdateUserDataAsync(me, Write(new() { ["machine"] = $"{i}" }, expected: version)); return true; }
            catch (BackendException e) when (e.Error == PlayFabErrorCode.DataVersionMismatch) { return false; }
        })));
        Assert.Equal(1, outcomes.Count(o => o));
        // The version rises by one and not by eight, so the seven losers left no trace.
        Assert.Equal(version + 1, (await backend.GetUserDataAsync(me, new GetUserDataRequest())).DataVersion);
    }

    /// <summary>
    /// Runs a script that must not fail and returns its result as JSON. Since Error is asserted to
    /// be null, a null return means the function ran and answered nothing, which is how a refused
    /// recovery code shows up.
    /// </summary>
    private static async Task<JsonElement?> Script(VazhakBackend backend, PlayerSession session, string name, object? args = null)
    {
        var result = await backend.ExecuteCloudScriptAsync(session, new ExecuteCloudScriptRequest { FunctionName = name, FunctionParameter = args is null ? null : JsonSerializer.SerializeToElement(args) });
        Assert.Null(result.Error);
        return result.FunctionResult is null ? null : JsonSerializer.SerializeToElement(result.FunctionResult);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task A_recovery_code_moves_the_account_to_another_device_once(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        var (old, _) = await backend.NewPlayerAsync("old-phone");
        await backend.UpdateUserDataAsync(old, Write(new() { ["progress"] = "level 40" }));
        await backend.GrantCurrencyAsync(old.PlayFabId, "DL", 70, null);
        // Asking a second time replaces the first code. The table count below is 1 and not 2 for
        // that reason.
        var first = (await Script(backend, old, "getRecoveryCode"))!.Value.GetProperty("code").GetString()!;
        var code = (await Script(backend, old, "getRecoveryCode"))!.Value.GetProperty("code").GetString()!;
        // Four groups of four characters. The alphabet leaves out I, L, O and U, so a typed O can
        // be read as 0 without confusion.
        Assert.Matches("^[0-9A-HJKMNP-TV-Z]{4}(-[0-9A-HJKMNP-TV-Z]{4}){3}$", code);
        Assert.NotEqual(first, code);
        // Only a hash is kept.
        await using (var connection = await backend.Database.OpenAsync())
            Assert.Equal(1, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM recovery_codes"));

        var (fresh, _) = await backend.NewPlayerAsync("new-phone");
        // A refused attempt does not use the code up: the same code still works for the new phone
        // further down.
        Assert.Null(await Script(backend, old, "redeemRecoveryCode", new { code }));          // its own account
        Assert.Null(await Script(backend, fresh, "redeemRecoveryCode", new { code = first })); // replaced by the newer code
        Assert.Null(await Script(backend, fresh, "redeemRecoveryCode", new { code = "0000-0000-0000-0000" }));
        // Typed by hand: lower case, no dashes, O for 0.
        var typed = code.Replace("-", "").ToLowerInvariant().Replace('0', 'o');
        Assert.Equal(old.PlayFabId, (await Script(backend, fresh, "redeemRecoveryCode", new { code = typed }))!.Value.GetProperty("playFabId").GetString());
        Assert.Null(await Script(backend, fresh, "redeemRecoveryCode", new { code }));        // once

        // Logging in with a device name seen before opens the account that device is linked to, so
        // this reads the link that the redemption changed.
        var moved = await backend.NewPlayerAsync("new-phone");
        Assert.Equal(old.PlayFabId, moved.Session.PlayFabId);
        Assert.Equal("level 40", (await backend.GetUserDataAsync(moved.Session, new GetUserDataRequest())).Data["progress"].Value);
        // The balance came with the account. Data and currency stay on the old account, and it is
        // the device that moves to it.
        Assert.Equal(70, await backend.BalanceAsync(moved.Session, "DL"));
        // The old phone keeps its link, so both devices now open the same account.
        Assert.Equal(old.PlayFabId, (await backend.NewPlayerAsync("old-phone")).Session.PlayFabId);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task A_leaked_code_never_takes_the_owners_device_and_a_new_code_turns_out_later_devices(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        // Calling this again for a known device reads its current link. A session taken before a
        // redemption belongs to the earlier account, so the test logs in again after each move.
        async Task<PlayerSession> Login(string device) => (await backend.NewPlayerAsync(device)).Session;
        // Each call also cancels the account's previous code, so where it is called matters as
        // much as what it returns.
        async Task<string> Code(PlayerSession s) => (await Script(backend, s, "getRecoveryCode"))!.Value.GetProperty("code").GetString()!;
        // Gives the id of the account the device moved to, or null when the code was refused.
        async Task<string?> Redeem(PlayerSession s, string code) =>
            (await Script(backend, s, "redeemRecoveryCode", new { code }))?.GetProperty("playFabId").GetString();

        var victim = await Login("victim-phone");
        var leaked = await Code(victim);
        // The clock steps give the devices different joining times: phone first, tablet a minute
        // later, laptop last. Who joined before whom decides at the end which devices are turned
        // out.
        clock.Advance(TimeSpan.FromMinutes(1));
        var tablet = await Login("victim-tablet");
        // The tablet first gets an account of its own from Login and then moves to the phone's
        // account. The inner Code call already replaces the code held in "leaked".
        Assert.Equal(victim.PlayFabId, await Redeem(tablet, await Code(victim)));
        clock.Advance(TimeSpan.FromMinutes(1));
        var code = await Code(victim);
        Assert.Null(await Redeem(await Login("someone"), leaked));     // replaced

        // The attacker redeems a leaked code, then, inside the victim's account, a code of his own throwaway.
        Assert.Equal(victim.PlayFabId, await Redeem(await Login("attacker-phone"), code));
        // This new login is needed to get a session inside the account just joined; the session
        // that redeemed the code was opened for the device's earlier account.
        var inside = await Login("attacker-phone");
        Assert.Equal(victim.PlayFabId, inside.PlayFabId);
        var throwaway = await Login("throwaway-phone");
        // The caller is in the phone's account but moves to the throwaway one. If redeeming moved
        // the whole account instead of the calling device, the phone and tablet would go along,
        // which the next checks rule out.
        Assert.Equal(throwaway.PlayFabId, await Redeem(inside, await Code(throwaway)));
        // Only the calling device moved; the owner's devices still open the owner's account.
        Assert.Equal(throwaway.PlayFabId, (await Login("attacker-phone")).PlayFabId);
        Assert.Equal(victim.PlayFabId, (await Login("victim-phone")).PlayFabId);
        Assert.Equal(victim.PlayFabId, (await Login("victim-tablet")).PlayFabId);

        // Back in with another leaked code, the attacker cannot turn out the devices that were there first.
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(victim.PlayFabId, await Redeem(await Login("attacker-laptop"), await Code(victim)));
        // The laptop joined last, so there is no later device to unlink and the count is 0, even
        // though two other devices are on the account.
        var again = await Script(backend, await Login("attacker-laptop"), "getRecoveryCode", new { unlinkOtherDevices = true });
        Assert.Equal(0, again!.Value.GetProperty("unlinkedDevices").GetInt32());
        Assert.Equal(victim.PlayFabId, (await Login("victim-tablet")).PlayFabId);
        // The owner's new code, asked on the tablet that joined before him, turns him out, and the code he got stops working.
        var attackersCode = again.Value.GetProperty("code").GetString()!;
        var fresh = await Script(backend, await Login("victim-tablet"), "getRecoveryCode", new { unlinkOtherDevices = true });
        // The count is 1, the laptop. The phone joined before the tablet and stays, and
        // "attacker-phone" had already moved to another account.
        Assert.Equal(1, fresh!.Value.GetProperty("unlinkedDevices").GetInt32());
        // The laptop still logs in but gets some other account; the test does not say which.
        Assert.NotEqual(victim.PlayFabId, (await Login("attacker-laptop")).PlayFabId);
        Assert.Equal(victim.PlayFabId, (await Login("victim-tablet")).PlayFabId);
        Assert.Equal(victim.PlayFabId, (await Login("victim-phone")).PlayFabId);
        // The code was still unused and within its lifetime. It fails because the tablet's request
        // gave the account a newer one.
        Assert.Null(await Redeem(await Login("attacker-desktop"), attackersCode));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task A_recovery_code_expires_after_its_lifetime(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        // Pins the default lifetime, since the clock steps below are chosen around seven days.
        Assert.Equal(TimeSpan.FromDays(7), backend.Options.Accounts.RecoveryCodeLifetime);
        var (owner, _) = await backend.NewPlayerAsync("owner");
        var (other, _) = await backend.NewPlayerAsync("other");
        var code = (await Script(backend, owner, "getRecoveryCode"))!.Value.GetProperty("code").GetString()!;
        // One minute past the lifetime. The exact moment of expiry is not tested.
        clock.Advance(TimeSpan.FromDays(7) + TimeSpan.FromMinutes(1));
        Assert.Null(await Script(backend, other, "redeemRecoveryCode", new { code }));
        // A refused code leaves the device linked to its own account.
        Assert.Equal(other.PlayFabId, (await backend.NewPlayerAsync("other")).Session.PlayFabId);

        code = (await Script(backend, owner, "getRecoveryCode"))!.Value.GetProperty("code").GetString()!;
        // The lifetime counts from when this code was issued, so six days is within it, although
        // more than thirteen days have passed since the first code.
        clock.Advance(TimeSpan.FromDays(6));
        Assert.NotNull(await Script(backend, other, "redeemRecoveryCode", new { code }));
    }
}
