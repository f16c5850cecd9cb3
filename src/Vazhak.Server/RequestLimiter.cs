using System.Threading.RateLimiting;

namespace Vazhak.Server;

/// <summary>Token buckets per client address and per player. Each instance limits its own traffic.</summary>
public sealed class RequestLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _perAddress;
    private readonly PartitionedRateLimiter<string>? _perPlayer;

    public RequestLimiter(RateLimitSettings settings)
    {
        _perAddress = Create(settings.PerAddressPerSecond, settings.PerAddressBurst);
        _perPlayer = Create(settings.PerPlayerPerSecond, settings.PerPlayerBurst);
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

    /// <summary>False when the address has used its allowance; then <paramref name="retryAfter"/> says when to come back.</summary>
    public bool TryAddress(string address, out TimeSpan retryAfter) => TryAcquire(_perAddress, address, out retryAfter);

    public bool TryPlayer(string playFabId, out TimeSpan retryAfter) => TryAcquire(_perPlayer, playFabId, out retryAfter);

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
        _perAddress?.Dispose();
        _perPlayer?.Dispose();
    }
}
