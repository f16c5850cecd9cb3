namespace Vazhak.Backend;

/// <summary>Account settings (configuration section "Accounts").</summary>
public sealed class AccountOptions
{
    /// <summary>
    /// New accounts one client address may make per hour (0: no limit). Mobile carriers put many players
    /// behind one address, so this stops bulk creation, not a household.
    /// </summary>
    public int NewPerAddressPerHour { get; set; } = 30;
}
