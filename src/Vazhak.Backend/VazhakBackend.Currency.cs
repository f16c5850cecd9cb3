/*
 * Reads and changes players' virtual currency balances, and records each change that takes effect
 * in a ledger. A client call can read a balance or subtract from it, while ChangeBalanceAsync is
 * the route by which server code, such as the referral redemption, grants currency. The
 * subtraction and ChangeBalanceAsync both append their ledger row through AppendLedgerAsync in the
 * transaction that changes the balance, so the two are committed or dropped together.
 * ChangeBalanceAsync neither opens nor commits a transaction: its caller must do both.
 */
using System.Data.Common;
using Dapper;
using Vazhak.PlayFab;

namespace Vazhak.Backend;

public sealed partial class VazhakBackend
{
    /// <summary>
    /// Works as a balance read: once the checks pass, the amount can only be 0, so no transaction
    /// is opened and no ledger row is written. A negative amount is reported as an invalid field, a
    /// positive one as a call clients may not make.
    /// </summary>
    public async Task<ModifyUserVirtualCurrencyResult> AddUserVirtualCurrencyAsync(PlayerSession session, AddUserVirtualCurrencyRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var currency = RequireCurrency(request.VirtualCurrency);
        var amount = request.Amount ?? throw BackendException.InvalidField(nameof(request.Amount), "The Amount field is required.");
        if (amount < 0) throw BackendException.InvalidField(nameof(request.Amount), "Amount must not be negative.");
        // Currency is granted by the server only (league prizes, invitations); a client may read its balance.
        if (amount > 0)
            throw new BackendException(PlayFabErrorCode.APINotEnabledForGameClientAccess, "Clients may not add virtual currency; only Amount 0 (read the balance) is allowed.");
        await using var connection = await db.OpenAsync(ct);
        // A player who never held this currency has no row; the null that comes back is read as 0
        // and no row is created.
        var balance = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
            "SELECT balance FROM currency_balances WHERE player_id = @Player AND currency = @Currency",
            new { Player = session.PlayerId, Currency = currency }, cancellationToken: ct)) ?? 0;
        return new ModifyUserVirtualCurrencyResult { PlayFabId = session.PlayFabId, VirtualCurrency = currency, BalanceChange = 0, Balance = (int)balance };
    }

    /// <summary>
    /// Spends currency in one transaction: the balance drops, the ledger row follows, then both are
    /// committed. With a balance of 5 and an amount of 3, the update returns 2 and the ledger gets
    /// a delta of -3 with 2 as the balance after.
    /// </summary>
    public async Task<ModifyUserVirtualCurrencyResult> SubtractUserVirtualCurrencyAsync(PlayerSession session, SubtractUserVirtualCurrencyRequest request, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var currency = RequireCurrency(request.VirtualCurrency);
        var amount = request.Amount ?? throw BackendException.InvalidField(nameof(request.Amount), "The Amount field is required.");
        // Zero is refused as well as negatives: a negative amount would turn the subtraction below
        // into a credit.
        if (amount <= 0) throw BackendException.InvalidField(nameof(request.Amount), "Amount must be positive.");
        await using var connection = await db.OpenAsync(ct);
        await using var tx = await db.BeginWriteAsync(connection, ct);
        // One conditional statement: of two callers collecting the same balance, only one finds it there.
        var balance = await connection.ExecuteScalarAsync<long?>(new CommandDefinition("""
            UPDATE currency_balances SET balance = balance - @Amount
            WHERE player_id = @Player AND currency = @Currency AND balance >= @Amount
            RETURNING balance
            """, new { Amount = (long)amount, Player = session.PlayerId, Currency = currency }, tx, cancellationToken: ct));
        // No row comes back either when the balance is too small or when the player has no row for
        // this currency; both are answered as insufficient funds.
        if (balance is null)
        {
            await tx.RollbackAsync(ct);
            throw new BackendException(PlayFabErrorCode.InsufficientFunds, $"Insufficient {currency} for a subtraction of {amount}");
        }
        await AppendLedgerAsync(connection, tx, session.PlayerId, currency, -amount, balance.Value, "client_subtract", null, ct);
        await tx.CommitAsync(ct);
        return new ModifyUserVirtualCurrencyResult { PlayFabId = session.PlayFabId, VirtualCurrency = currency, BalanceChange = -amount, Balance = (int)balance.Value };
    }

    /// <summary>
    /// Returns the code unchanged once it is known, so callers can use it directly as the currency
    /// key in their queries. An unknown code is cut to 20 characters before it is echoed in the
    /// error.
    /// </summary>
    private static string RequireCurrency(string? code)
    {
        if (string.IsNullOrEmpty(code)) throw BackendException.InvalidField("VirtualCurrency", "The VirtualCurrency field is required.");
        if (!VirtualCurrencies.IsKnown(code)) throw new BackendException(PlayFabErrorCode.InvalidVirtualCurrency, $"Unknown virtual currency \"{Truncate(code, 20)}\"");
        return code;
    }

    /// <summary>
    /// Changes a balance inside the caller's write transaction and writes its ledger row. Never below zero;
    /// above Int32 it is clamped (server prizes) or refused.
    /// </summary>
    private async Task<(int Applied, int Balance)> ChangeBalanceAsync(DbConnection connection, DbTransaction tx, long playerId, string currency,
        long delta, bool clampAtMaximum, string reason, string? reference, CancellationToken ct)
    {
        var key = new { Player = playerId, Currency = currency };
        // The row must exist before it is locked, or two first credits could overwrite each other.
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO currency_balances (player_id, currency, balance) VALUES (@Player, @Currency, 0) ON CONFLICT (player_id, currency) DO NOTHING",
            key, tx, cancellationToken: ct));
        // The new balance is computed here and written back as an absolute value, so a change by
        // another writer between this read and the update would be lost; the ForUpdate suffix
        // belongs to the read for that reason.
        var old = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT balance FROM currency_balances WHERE player_id = @Player AND currency = @Currency" + db.ForUpdate, key, tx, cancellationToken: ct));
        var target = old + delta;
        // This throws before the balance is updated, but the zero row inserted above may already
        // be in the caller's transaction, which the caller still has to end.
        if (target < 0) throw new BackendException(PlayFabErrorCode.InsufficientFunds, $"The balance of {currency} is {old}; it cannot go below zero.");
        if (target > int.MaxValue)
        {
            if (!clampAtMaximum) throw BackendException.InvalidField("Amount", $"The balance of {currency} would exceed {int.MaxValue}.");
            target = int.MaxValue;
        }
        // After clamping, this can be less than the requested delta: from 2147483640 a credit of
        // 10 stops at 2147483647, so 7 is applied, and 7 is what the ledger and the caller get.
        var applied = target - old;
        // A zero delta, or a credit to a balance already at the maximum, changes nothing and
        // leaves no ledger row.
        if (applied != 0)
        {
            await connection.ExecuteAsync(new CommandDefinition(
                "UPDATE currency_balances SET balance = @Target WHERE player_id = @Player AND currency = @Currency",
                new { Target = target, Player = playerId, Currency = currency }, tx, cancellationToken: ct));
            await AppendLedgerAsync(connection, tx, playerId, currency, applied, target, reason, reference, ct);
        }
        return ((int)applied, (int)target);
    }

    /// <summary>
    /// Takes the resulting balance from the caller instead of reading it again, so it must be
    /// called after the balance change, with the same transaction and the value that change
    /// produced.
    /// </summary>
    private Task AppendLedgerAsync(DbConnection connection, DbTransaction tx, long playerId, string currency, long delta, long balanceAfter,
        string reason, string? reference, CancellationToken ct) =>
        connection.ExecuteAsync(new CommandDefinition("""
            INSERT INTO currency_ledger (player_id, currency, delta, balance_after, reason, reference, created_at)
            VALUES (@Player, @Currency, @Delta, @After, @Reason, @Reference, @Now)
            """,
            new { Player = playerId, Currency = currency, Delta = delta, After = balanceAfter, Reason = reason, Reference = reference, Now = NowMs },
            tx, cancellationToken: ct));
}
