namespace Vazhak.Game.Ads;

/// <summary>Rewarded videos outside the allowance: the caller hears the outcome and pays.</summary>
public sealed class AdProviderNoLimit
{
    public AdsEngine? taplighEngine { get; set; }
    public string unitCode { get; set; } = "";

    public void LoadAd(Action<bool> done)
    {
        if (taplighEngine == null) { done(false); return; }
        taplighEngine.LoadAd(unitCode, done);
    }
}
