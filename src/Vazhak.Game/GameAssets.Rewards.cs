using Vazhak.Game.Platform;
using Vazhak.Game.Rewards;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>The daily reward streak of the calendar and the gift dialog.</summary>
    public RewardStreak RewardStreak { get; private set; } = null!;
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
        RewardStreak = new RewardStreak(Store, Clock);
        FreeCoinsDataHolder Holder(string name) => new(Store, name) { PlayerCoins = Coins };
        InstagramCoins = Holder("Instagram");
        TelegramCoins = Holder("Telegram");
        OtherAppCoins = Holder("Velmora");
        StarScoreCoins = Holder("StarScore");
        InviteSharing = new Online.DesktopInviteSharing(World.Services, Toaster) { DownloadLink = Links.DownloadPage };
    }

    /// <summary>The invitation text with this player's code.</summary>
    public string Invitation() =>
        InvitationText.For(InvitationText.CodeOf(World.Services.DeviceUniqueIdentifier), Links.DownloadPage);
}
