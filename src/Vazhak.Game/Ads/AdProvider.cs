namespace Vazhak.Game.Ads;

/// <summary>Rewarded videos within the allowance: the engine pays and counts a watched one itself.</summary>
public sealed class AdProvider
{
    public AdsEngine? taplighEngine { get; set; }
    public string unitCode { get; set; } = "";
    public AdsConfigVariable? adsConfigVariable { get; set; }

    /// <summary>Plays a video only while the allowance has one left (a window that has passed frees it first).</summary>
    public void LoadAd()
    {
        if (taplighEngine == null || adsConfigVariable == null) return;
        adsConfigVariable.deltaMinutes();
        if (!adsConfigVariable.canShowAd()) return;
        taplighEngine.LoadAd(unitCode, null);
    }
}
