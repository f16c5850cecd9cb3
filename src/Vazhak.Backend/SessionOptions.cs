namespace Vazhak.Backend;

/// <summary>Session ticket settings (configuration section "Sessions").</summary>
public sealed class SessionOptions
{
    /// <summary>How long a session ticket stays valid after login.</summary>
    public TimeSpan Lifetime { get; set; } = TimeSpan.FromHours(24);
}
