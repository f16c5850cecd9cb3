/*
 * Checks how virtual currency balances change and who may change them. GrantCurrencyAsync stands
 * for the operator and takes a player id, while the add and subtract calls take a player's
 * session. Grants raise or lower a balance, clients can only spend, and each accepted change
 * leaves one ledger row. The tests compare the balance after both accepted and refused calls, so a
 * refusal must leave it as it was.
 */
using Dapper;
using Vazhak.Backend.Tests.Support;
using Vazhak.PlayFab;

namespace Vazhak.Backend.Tests;

public class CurrencyTests
{
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 9, 0, 0, TimeSpan.Zero));

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Clients_read_and_collect_but_never_mint(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        var (player, _) = await backend.NewPlayerAsync("device-c");

        Assert.Equal(0, await backend.BalanceAsync(player, "CN"));
        // The grant returns the new balance, not the amount added; the two are equal here because
        // the player starts at 0.
        Assert.Equal(150, await backend.GrantCurrencyAsync(player.PlayFabId, "DL", 150, "test"));
        Assert.Equal(150, await backend.BalanceAsync(player, "DL"));

        // The request is well formed, so it is refused because it comes from a client and not
        // because of its values.
        var mint = await BackendExtensions.RefusedAsync(() => backend.AddUserVirtualCurrencyAsync(player, new AddUserVirtualCurrencyRequest { VirtualCurrency = "DL", Amount = 5 }));
        Assert.Equal(PlayFabErrorCode.APINotEnabledForGameClientAccess, mint.Error);
        // One more than the balance. The refusal takes nothing at all, and the next check still
        // finds 150.
        var tooMuch = await BackendExtensions.RefusedAsync(() => backend.SubtractUserVirtualCurrencyAsync(player, new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "DL", Amount = 151 }));
        Assert.Equal(PlayFabErrorCode.InsufficientFunds, tooMuch.Error);
        Assert.Equal(150, await backend.BalanceAsync(player, "DL"));

        // Spending down to exactly 0 is allowed. BalanceChange is negative for a subtraction.
        var collected = await backend.SubtractUserVirtualCurrencyAsync(player, new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "DL", Amount = 150 });
        Assert.Equal((0, -150), (collected.Balance, collected.BalanceChange));

        // The ledger is read directly from the table in id order. The two refused calls left no
        // rows, and balance_after is the running total: 150, then 150 - 150 = 0.
        await using var connection = await backend.Database.OpenAsync();
        var ledger = (await connection.QueryAsync<(long Delta, long After, string Reason)>(
            "SELECT delta, balance_after, reason FROM currency_ledger ORDER BY id")).ToList();
        Assert.Equal([(150L, 150L, "operator_grant"), (-150L, 0L, "client_subtract")], ledger);
    }

    /// <summary>
    /// A missing currency, a missing amount and a negative amount give 1000. An unknown currency
    /// gives 1051, and so does "cn", because currency codes are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1000)]
    [InlineData("XX", 0, 1051)]
    [InlineData("cn", 0, 1051)]
    [InlineData("CN", null, 1000)]
    [InlineData("CN", -1, 1000)]
    public async Task Malformed_reads_are_refused(string? currency, int? amount, int code)
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        var (player, _) = await backend.NewPlayerAsync("d");
        var e = await BackendExtensions.RefusedAsync(() => backend.AddUserVirtualCurrencyAsync(player, new AddUserVirtualCurrencyRequest { VirtualCurrency = currency, Amount = amount }));
        Assert.Equal(code, (int)e.Error);
        // A null amount becomes 0 here, so the fourth row also shows that subtracting zero from a
        // valid currency is refused. The error codes are not compared for subtraction, just the
        // HTTP status.
        var s = await BackendExtensions.RefusedAsync(() => backend.SubtractUserVirtualCurrencyAsync(player, new SubtractUserVirtualCurrencyRequest { VirtualCurrency = currency, Amount = amount ?? 0 }));
        Assert.Equal(400, s.HttpStatus);
    }

    [Fact]
    public async Task Operator_grants_keep_the_balance_within_zero_and_int32()
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        var (player, _) = await backend.NewPlayerAsync("d");
        // Leaves room for exactly 1 more. Adding 2 would give 2147483648, one above the int32
        // maximum, and is refused instead of wrapping round or being cut to the maximum.
        await backend.GrantCurrencyAsync(player.PlayFabId, "CN", int.MaxValue - 1, null);
        await Assert.ThrowsAsync<BackendException>(() => backend.GrantCurrencyAsync(player.PlayFabId, "CN", 2, null));
        // A negative grant takes currency away. Reaching exactly 0 also proves that the refused
        // grant added nothing; one more unit down is refused.
        Assert.Equal(0, await backend.GrantCurrencyAsync(player.PlayFabId, "CN", -(int.MaxValue - 1), null));
        await Assert.ThrowsAsync<BackendException>(() => backend.GrantCurrencyAsync(player.PlayFabId, "CN", -1, null));
        // An unknown player is reported as ArgumentException, not BackendException, so callers
        // must handle the two separately.
        await Assert.ThrowsAsync<ArgumentException>(() => backend.GrantCurrencyAsync("0000000000000000", "CN", 1, null));
        Assert.Equal(0, await backend.BalanceAsync(player, "CN"));
    }
}
