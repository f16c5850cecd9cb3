/*
 * Ties the advert values to their remote key and supplies the range rules, which the base class
 * runs at construction and on each updated copy before that copy comes into force.
 */
namespace Vazhak.Game.Online.Config;

public sealed class Ads_RemoteConfigData(Ads_Remote? values = null) : RemoteConfigData<Ads_Remote>(RemoteKey, values)
{
    public const string RemoteKey = "ads_config";

    protected override void Clamp(Ads_Remote v)
    {
        v.videoCount = Math.Max(0, v.videoCount);
        // Times and level counts that need at least one unit stop at 1, so a remote 0 becomes 1
        // here.
        v.videoResetTimeInMinutes = Math.Max(1, v.videoResetTimeInMinutes);
        v.topBannerMinLevel = Math.Max(0, v.topBannerMinLevel);
        v.topBannerLevelCount = Math.Max(1, v.topBannerLevelCount);
        v.topBannerLoadTimeInSeconds = Math.Max(0, v.topBannerLoadTimeInSeconds);
        v.nativeBannerMinLevel = Math.Max(0, v.nativeBannerMinLevel);
        v.nativeBannerLevelCount = Math.Max(1, v.nativeBannerLevelCount);
    }
}
