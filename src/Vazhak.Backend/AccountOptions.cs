namespace Vazhak.Backend;

/// <summary>Account settings (configuration section "Accounts").</summary>
public sealed class AccountOptions
{
    /// <summary>
    /// New accounts one client address may make per hour (0: no limit). Mobile carriers put many players
    /// behind one address, so this stops bulk creation, not a household.
    /// </summary>
    public int NewPerAddressPerHour { get; set; } = 30;

    /// <summary>How long a recovery code can be redeemed after it was made; a leaked old code is worth nothing.</summary>
    public TimeSpan RecoveryCodeLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>Identifiers (AddGenericID) one player may hold; the referral code is one of them.</summary>
    public int MaxGenericIdsPerPlayer { get; set; } = 100;
}
