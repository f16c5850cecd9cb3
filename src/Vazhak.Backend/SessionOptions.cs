namespace Vazhak.Backend;

/// <summary>Session ticket settings (configuration section "Sessions").</summary>
public sealed class SessionOptions
{
    /// <summary>How long a session ticket stays valid after login.</summary>
    public TimeSpan Lifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>
    /// How long an instance may answer from memory that a ticket is valid, instead of asking the database
    /// (0 turns it off). Tickets are never revoked before they expire, so this changes no answer.
    /// </summary>
    public TimeSpan CacheDuration { get; set; } = TimeSpan.FromSeconds(30);
}
