namespace Vazhak.Backend;

/// <summary>Invitation settings (configuration section "Referral").</summary>
public sealed class ReferralOptions
{
    /// <summary>"CN" credited to the inviting player for every accepted redemption.</summary>
    public int InviterPrize { get; set; } = 100;
}
