/*
 * Holds the built-in advert settings in force until a fetched entry overwrites them, field by
 * field, matched by field name.
 */
namespace Vazhak.Game.Online.Config;

/// <summary>The adverts' remote values.</summary>
public sealed class Ads_Remote
{
    public int videoCount = 5;
    public int videoResetTimeInMinutes = 60;
    public int topBannerMinLevel = 10;
    public int topBannerLevelCount = 5;
    public int topBannerLoadTimeInSeconds = 10;
    public int nativeBannerMinLevel = 10;
    public int nativeBannerLevelCount = 5;
}
