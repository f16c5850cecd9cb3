namespace Vazhak.Game.Ads;

/// <summary>
/// The advert numbers in force: the allowance per window and the coins of one limited video (also the amount
/// the free-coins entry shows), and the networks' ids (the house networks accept any).
/// </summary>
public sealed class AdsSettings
{
    public int videoCount { get; set; } = 5;
    public int videoResetTimeInMinutes { get; set; } = 60;
    public int advertisement_coins { get; set; } = 20;

    public string AdiveryAppId { get; set; } = "vazhak-house-first";
    public string AdiveryRewardedId { get; set; } = "rewarded";
    public string TapsellKey { get; set; } = "vazhak-house-second";
    public string TapsellRewardedId { get; set; } = "rewarded";
}
