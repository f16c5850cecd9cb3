namespace Vazhak.Game.Ads;

/// <summary>The rewarded-video networks' application ids and placements (the house networks accept any).</summary>
public sealed class AdsSettings
{
    public string AdiveryAppId { get; set; } = "vazhak-house-first";
    public string AdiveryRewardedId { get; set; } = "rewarded";
    public string TapsellKey { get; set; } = "vazhak-house-second";
    public string TapsellRewardedId { get; set; } = "rewarded";
}
