namespace Vazhak.Server;

/// <summary>A caller went over its request allowance.</summary>
public sealed class RateLimitedException(TimeSpan retryAfter) : Exception("Too many requests")
{
    public TimeSpan RetryAfter { get; } = retryAfter;
}
