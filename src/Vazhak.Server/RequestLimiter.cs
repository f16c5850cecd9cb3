using System.Threading.RateLimiting;
using Vazhak.Backend;

namespace Vazhak.Server;

/// <summary>
/// Token buckets per client address (an IPv6 address by its /64) and per player. One instance keeps them in
/// memory; with a <paramref name="shared"/> backend (several instances) they are rows of its database.
/// </summary>
public sealed class RequestLimiter(RateLimitSettings settings, VazhakBackend? shared = null) : IDisposable
{
    private readonly PartitionedRateLimiter<string>? perAddress = shared is null ? Create(settings.PerAddressPerSecond, settings.PerAddressBurst) : null;
    private readonly PartitionedRateLimiter<string>? perPlayer = shared is null ? Create(settings.PerPlayerPerSecond, settings.PerPlayerBurst) : null;

    /// <summary>Null when the caller may go on, otherwise how long it should wait.</summary>
    public async ValueTask<TimeSpan?> CheckAddressAsync(string network, CancellationToken ct) =>
        shared is null
            ? TryAcquire(perAddress, network, out var retry) ? null : retry
            : await TakeSharedAsync("address:" + network, settings.PerAddressPerSecond, settings.PerAddressBurst, ct);

    public async ValueTask<TimeSpan?> CheckPlayerAsync(string playFabId, CancellationToken ct) =>
        shared is null
            ? TryAcquire(perPlayer, playFabId, out var retry) ? null : retry
            : await TakeSharedAsync("player:" + playFabId, settings.PerPlayerPerSecond, settings.PerPlayerBurst, ct);

    private async ValueTask<TimeSpan?> TakeSharedAsync(string key, int perSecond, int burst, CancellationToken ct)
    {
        if (perSecond == 0) return null;
        if (await shared!.TryTakeRequestTokenAsync(key, perSecond, Math.Max(burst, 1), ct)) return null;
        return TimeSpan.FromSeconds(Math.Max(1.0, 1.0 / perSecond));
    }

    private static PartitionedRateLimiter<string>? Create(int perSecond, int burst)
    {
        if (perSecond == 0) return null;
        // Refilled ten times a second so a client that keeps to the rate is never refused.
        var perTick = Math.Max(1, perSecond / 10);
        var period = TimeSpan.FromSeconds(perTick / (double)perSecond);
        return PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ =>
            new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(burst, perTick),
                TokensPerPeriod = perTick,
                ReplenishmentPeriod = period,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    private static bool TryAcquire(PartitionedRateLimiter<string>? limiter, string key, out TimeSpan retryAfter)
    {
        retryAfter = TimeSpan.Zero;
        if (limiter is null) return true;
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired) return true;
        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(1);
        return false;
    }

    public void Dispose()
    {
        perAddress?.Dispose();
        perPlayer?.Dispose();
    }
}
