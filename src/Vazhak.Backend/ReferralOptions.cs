namespace Vazhak.Backend;

/// <summary>Invitation settings (configuration section "Referral").</summary>
public sealed class ReferralOptions
{
    /// <summary>"CN" credited to the inviting player for every accepted redemption.</summary>
    public int InviterPrize { get; set; } = 100;

    /// <summary>Prizes one inviter can earn in any 24 hours (0: no limit); redemptions beyond it are recorded without a prize.</summary>
    public int MaxPrizesPerInviterPerDay { get; set; } = 10;

    /// <summary>Prizes one inviter can earn in all (0: no limit).</summary>
    public int MaxPrizesPerInviter { get; set; } = 200;
}
