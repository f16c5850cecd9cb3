using Vazhak.Game.Platform;
using Vazhak.Game.Rewards;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>The daily reward streak of the calendar and the gift dialog.</summary>
    public RewardStreak RewardStreak { get; private set; } = null!;
    /// <summary>This machine's clock set right by the backend's, once heard.</summary>
    public Core.ServerClock ServerClock { get; private set; } = null!;
    public FreeCoinsDataHolder InstagramCoins { get; private set; } = null!;
    public FreeCoinsDataHolder TelegramCoins { get; private set; } = null!;
    public FreeCoinsDataHolder OtherAppCoins { get; private set; } = null!;
    public FreeCoinsDataHolder StarScoreCoins { get; private set; } = null!;
    /// <summary>Where the invitation text goes: the clipboard and Telegram's share page on the desktop.</summary>
    public IInviteSharing InviteSharing { get; set; } = null!;
    /// <summary>The levels at which the rating request opens.</summary>
    public IReadOnlyList<int> RatingLevels { get; } = [23, 46, 93];

    partial void CreateRewards()
    {
        ServerClock = new Core.ServerClock(Clock);
        RewardStreak = new RewardStreak(Store, Clock, ServerClock);
        FreeCoinsDataHolder Holder(string name) => new(Store, name) { PlayerCoins = Coins };
        InstagramCoins = Holder("Instagram");
        TelegramCoins = Holder("Telegram");
        OtherAppCoins = Holder("Velmora");
        StarScoreCoins = Holder("StarScore");
        InviteSharing = new Online.DesktopInviteSharing(World.Services, Toaster) { DownloadLink = Links.DownloadPage };
    }

    /// <summary>
    /// The invitation text with this player's code (the account id when the six characters are another
    /// player's) and the configured amount that both players get.
    /// </summary>
    public string Invitation()
    {
        var code = UniCodeData.SharedCode;
        if (code.Length == 0) code = InvitationText.CodeOf(World.Services.DeviceUniqueIdentifier);
        return InvitationText.For(code, Links.DownloadPage, Math.Max(0, RemoteConfig.FreeCoins.invitation_coins));
    }
}
