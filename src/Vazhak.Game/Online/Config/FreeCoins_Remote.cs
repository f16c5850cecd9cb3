namespace Vazhak.Game.Online.Config;

/// <summary>The free-coins entries' amounts and where the invitation offers appear.</summary>
public sealed class FreeCoins_Remote
{
    public int invitation_coins = 100;
    /// <summary>Shown on the free-coins video entry and paid by the ad engine for a watched video: one value.</summary>
    public int advertisement_coins = 20;
    public int telegram_coins = 50;
    public int instagram_coins = 50;
    public int app_coins = 50;
    public int star_coins = 50;
    public bool inviteGamePlay = true;
    public bool inviteFreeCoins = true;
    public bool inviteMainMenu = true;
}
