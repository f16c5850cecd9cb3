using Dapper;

namespace Vazhak.Backend;

/// <summary>
/// Token buckets kept in the database, for servers of several instances behind one balancer: every
/// instance takes from the same row, so a client gets the allowance once, however its calls are spread.
/// </summary>
public sealed partial class VazhakBackend
{
    /// <summary>
    /// Takes one token from the bucket <paramref name="key"/> (refilled at <paramref name="perSecond"/> up to
    /// <paramref name="burst"/>) in one statement; false when it holds less than one.
    /// </summary>
    public async Task<bool> TryTakeRequestTokenAsync(string key, double perSecond, int burst, CancellationToken ct = default)
    {
        var (min, max) = db.IsPostgres ? ("LEAST", "GREATEST") : ("MIN", "MAX");
        // The refill counts from the last take; an instance whose clock is behind adds nothing rather than a negative.
        var refilled = $"{min}(@Burst, request_buckets.tokens + {max}(0, @Now - request_buckets.updated_at) * @PerMs)";
        await using var connection = await db.OpenForSessionsAsync(ct);
        await db.HoldWriterAsync(connection, ct);
        var left = await connection.ExecuteScalarAsync<double?>(new CommandDefinition($"""
            INSERT INTO request_buckets (bucket_key, tokens, updated_at) VALUES (@Key, @Burst - 1.0, @Now)
            ON CONFLICT (bucket_key) DO UPDATE SET tokens = {refilled} - 1.0, updated_at = @Now
            WHERE {refilled} >= 1.0
            RETURNING tokens
            """, new { Key = key, Burst = (double)burst, Now = NowMs, PerMs = perSecond / 1000.0 }, cancellationToken: ct));
        return left is not null;
    }

    /// <summary>Removes buckets untouched for an hour: they are full again, as a missing row is.</summary>
    public async Task<int> ForgetIdleRequestBucketsAsync(CancellationToken ct = default)
    {
        await using var connection = await db.OpenAsync(ct);
        await db.HoldWriterAsync(connection, ct);
        return await connection.ExecuteAsync(new CommandDefinition(
            "DELETE FROM request_buckets WHERE updated_at < @Before", new { Before = NowMs - 3_600_000 }, cancellationToken: ct));
    }
}
