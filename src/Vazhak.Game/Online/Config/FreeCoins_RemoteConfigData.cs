using System.Globalization;

namespace Vazhak.Game.Online.Config;

/// <summary>
/// The free-coins amounts. Each amount has a text form with a leading "+" and an "active" flag that is true
/// for 0 or more (a negative amount switches its entry off, so it is not clamped).
/// </summary>
public sealed class FreeCoins_RemoteConfigData(FreeCoins_Remote? values = null) : RemoteConfigData<FreeCoins_Remote>(RemoteKey, values)
{
    public const string RemoteKey = "free_coins_config";

    private static string Plus(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture);

    public int invitation_coins => data.invitation_coins;
    public int advertisement_coins => data.advertisement_coins;
    public int telegram_coins => data.telegram_coins;
    public int instagram_coins => data.instagram_coins;
    public int app_coins => data.app_coins;
    public int star_coins => data.star_coins;

    public string invitation_coins_str => Plus(invitation_coins);
    public string advertisement_coins_str => Plus(advertisement_coins);
    public string telegram_coins_str => Plus(telegram_coins);
    public string instagram_coins_str => Plus(instagram_coins);
    public string app_coins_str => Plus(app_coins);
    public string star_coins_str => Plus(star_coins);

    public bool Invitation_active => invitation_coins >= 0;
    public bool advertisement_active => advertisement_coins >= 0;
    public bool telegram_active => telegram_coins >= 0;
    public bool instagram_active => instagram_coins >= 0;
    public bool app_active => app_coins >= 0;
    public bool star_active => star_coins >= 0;

    /// <summary>What a watched rewarded video pays: the amount the video entry shows, never less than 0.</summary>
    public int VideoReward => Math.Max(0, advertisement_coins);
}
