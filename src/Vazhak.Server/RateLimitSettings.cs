/*
 * Lays the RateLimits section over the defaults below and checks the result, so an absent key
 * keeps its default value.
 */
namespace Vazhak.Server;

/// <summary>Request limits (configuration section "RateLimits"); a rate of 0 turns that limit off.</summary>
public sealed class RateLimitSettings
{
    public int PerAddressPerSecond { get; set; } = 50;
    public int PerAddressBurst { get; set; } = 100;
    public int PerPlayerPerSecond { get; set; } = 10;
    public int PerPlayerBurst { get; set; } = 30;

    public static RateLimitSettings From(IConfiguration configuration)
    {
        var settings = new RateLimitSettings();
        configuration.GetSection("RateLimits").Bind(settings);
        // Only negatives stop the start; a burst of 0 passes, and the limiter raises it to at
        // least 1 token.
        if (settings.PerAddressPerSecond < 0 || settings.PerPlayerPerSecond < 0 || settings.PerAddressBurst < 0 || settings.PerPlayerBurst < 0)
            throw new InvalidOperationException("RateLimits values must not be negative.");
        return settings;
    }
}
