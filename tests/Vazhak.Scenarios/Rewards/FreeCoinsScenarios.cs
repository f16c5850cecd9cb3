/*
 * Plays the free-coins dialog through a simulated game: taps its rows, advances a test clock, and
 * checks the balance, the links opened, the clipboard and the row's labels. RewardFixture holds
 * the game, its assets, the clock and the record of opened links, so each scenario builds its own
 * and shares nothing with the others. Remote configuration is written before the scene is opened,
 * and a few frames or seconds are run after a tap so that its effect is there to be checked. The
 * one exception is the countdown theory, which calls the formatting method directly.
 */
using Vazhak.Engine.UI;
using Vazhak.Game.Rewards;
using Vazhak.Game.Scenes;
using Types = Vazhak.Game.Rewards.FreeCoinsHolderController.FreeCoinsTypes;

namespace Vazhak.Scenarios.Rewards;

public class FreeCoinsScenarios
{
    /// <summary>
    /// Rows are found by name, the prefix followed by the enum member's name, so renaming a
    /// FreeCoinsTypes member changes what these lookups ask for.
    /// </summary>
    private static string Entry(Types type) => FreeCoinsSceneBuilder.EntryPrefix + type;

    [Fact]
    public void Instagram_pays_its_amount_once_when_its_link_opens_then_only_opens_the_link()
    {
        var f = new RewardFixture();
        f.Assets.RemoteConfig.FreeCoins.data.instagram_coins = 50;
        f.Open(FreeCoinsSceneBuilder.SceneName);
        // Read after the scene is open, so the difference checked later comes from the taps alone.
        int coins = f.Coins;
        Assert.True(f.Game.TapNamed(Entry(Types.Instagram)));
        f.Game.Frames(2);
        Assert.Equal(coins + 50, f.Coins);
        Assert.Equal([f.Assets.Links.InstagramPage], f.Opened);
        Assert.True(f.Assets.InstagramCoins.Consumed);
        var row = f.Game.Find(Entry(Types.Instagram))!;
        Assert.False(row.Find("Amount")!.ActiveSelf);
        // The second tap must still open the link, giving two recorded openings, while the balance
        // stays at coins + 50 because the flag is already consumed.
        Assert.True(f.Game.TapNamed(Entry(Types.Instagram)));
        f.Game.Frames(2);
        Assert.Equal(coins + 50, f.Coins);
        Assert.Equal(2, f.Opened.Count);
    }

    [Theory]
    [InlineData(Types.Telegram, false, 50)]  // the link did not open: nothing paid, still to be earned
    [InlineData(Types.Velmora, true, 0)]     // an amount of 0 opens the link and never sets the flag
    [InlineData(Types.StarScore, true, -5)]
    public void A_one_time_entry_pays_only_when_its_link_really_opened_and_its_amount_is_positive(Types type, bool opens, int amount)
    {
        var f = new RewardFixture(linksOpen: opens);
        var remote = f.Assets.RemoteConfig.FreeCoins.data;
        // One amount goes into all three settings, so a case needs no mapping from its entry type
        // to its own setting.
        remote.telegram_coins = remote.app_coins = remote.star_coins = amount;
        f.Open(FreeCoinsSceneBuilder.SceneName);
        int coins = f.Coins;
        Assert.True(f.Game.TapNamed(Entry(type)));
        f.Game.Frames(2);
        Assert.Equal(coins, f.Coins);
        // The attempt is recorded even when the link fails to open, so the count is one in the
        // Telegram case too.
        Assert.Single(f.Opened);
        var holder = type switch { Types.Telegram => f.Assets.TelegramCoins, Types.Velmora => f.Assets.OtherAppCoins, _ => f.Assets.StarScoreCoins };
        Assert.False(holder.Consumed);
        // Links now work: Telegram's 50 is paid and its flag set, while 0 and -5 both come to
        // Math.Max(0, amount) = 0 and leave their flags unset.
        f.LinksOpen = true;
        Assert.True(f.Game.TapNamed(Entry(type)));
        f.Game.Frames(2);
        Assert.Equal(coins + Math.Max(0, amount), f.Coins);
        Assert.Equal(amount > 0, holder.Consumed);
    }

    [Fact]
    public void The_video_entry_at_5_of_5_shows_the_countdown_without_its_amount_and_the_amount_returns_after_the_window()
    {
        var f = new RewardFixture();
        f.Assets.RemoteConfig.Ads.data.videoCount = 5;
        f.Assets.RemoteConfig.Ads.data.videoResetTimeInMinutes = 60;
        // Five ads use up the allowance of 5 and start the 60 minute window. After 57.5 minutes
        // 2.5 remain, hence "0 : 2 : " below, with the seconds left open by the pattern.
        for (int i = 0; i < 5; i++) f.Assets.AdsConfig.adShown();
        f.Clock.Advance(TimeSpan.FromMinutes(57.5));
        f.Open(FreeCoinsSceneBuilder.SceneName);
        var row = f.Game.Find(Entry(Types.Video))!;
        Assert.Equal("0" + FreeCoinsSceneBuilder.VideosLeftSuffix, RewardFixture.Label(row, "VideosLeft").Text);
        Assert.False(row.Find("Amount")!.ActiveSelf);
        var timer = RewardFixture.Label(row, "Timer");
        Assert.True(timer.GameObject.ActiveSelf);
        Assert.Matches(@"^0 : 2 : \d+$", timer.Text);
        // A press does nothing while the allowance is used up.
        Assert.True(f.Game.TapNamed(Entry(Types.Video)));
        f.Game.Frames(2);
        Assert.Null(Vazhak.Scenarios.Ads.AdBreakScenarios.Break(f.Game));

        // 57.5 + 3 = 60.5 minutes, just past the window, so all five videos are back without
        // reopening the scene.
        f.Clock.Advance(TimeSpan.FromMinutes(3));
        f.Game.Frames(2);
        Assert.True(row.Find("Amount")!.ActiveSelf);
        Assert.False(timer.GameObject.ActiveSelf);
        Assert.Equal("5" + FreeCoinsSceneBuilder.VideosLeftSuffix, RewardFixture.Label(row, "VideosLeft").Text);

        // A watched video is paid the amount the entry shows, by the engine.
        int coins = f.Coins;
        Assert.True(f.Game.TapNamed(Entry(Types.Video)));
        f.WatchVideo();
        Assert.Equal(coins + f.Assets.RemoteConfig.FreeCoins.advertisement_coins, f.Coins);
        Assert.Equal("4" + FreeCoinsSceneBuilder.VideosLeftSuffix, RewardFixture.Label(row, "VideosLeft").Text);
    }

    /// <summary>
    /// The fraction of a minute becomes seconds: 125.15 minutes is 2 hours, 5 minutes and 0.15 * 60
    /// = 9 seconds. Negative time is held at zero.
    /// </summary>
    [Theory]
    [InlineData(-10, "0 : 0 : 0")]
    [InlineData(0, "0 : 0 : 0")]
    [InlineData(125.15, "2 : 5 : 9")]
    public void The_countdown_reads_hours_minutes_seconds_and_never_goes_below_zero(double minutes, string text) =>
        Assert.Equal(text, FreeCoinsHolderController.Countdown(minutes));

    [Fact]
    public void An_allowance_of_none_shows_neither_countdown_nor_amount()
    {
        var f = new RewardFixture();
        // An allowance of zero differs from a used-up one: at 5 of 5 the timer stands in for the
        // amount, but here both are hidden.
        f.Assets.RemoteConfig.Ads.data.videoCount = 0;
        f.Open(FreeCoinsSceneBuilder.SceneName);
        var row = f.Game.Find(Entry(Types.Video))!;
        Assert.False(row.Find("Amount")!.ActiveSelf);
        Assert.False(row.Find("Timer")!.ActiveSelf);
    }

    [Fact]
    public void Inviting_copies_the_text_opens_telegram_sharing_escaped_and_waits_for_the_focus()
    {
        var f = new RewardFixture();
        f.Game.World.Services.DeviceUniqueIdentifier = "device-abc123";
        f.Open(FreeCoinsSceneBuilder.SceneName);
        var row = f.Game.Find(Entry(Types.InviteFriends))!;
        var button = row.GetComponent<Button>()!;
        Assert.True(f.Game.TapNamed(Entry(Types.InviteFriends)));
        var text = f.Game.World.Services.ClipboardText;
        // The code in the text is the tail of the device identifier set above, in upper case.
        Assert.Contains("ABC123", text);
        Assert.Contains(f.Assets.Links.DownloadPage, text);
        Assert.Equal(Vazhak.Game.Online.DesktopInviteSharing.TelegramShareLink(text, f.Assets.Links.DownloadPage), f.Opened.Single());
        // The invitation holds spaces, so a raw space or line break in the link would mean that
        // the text went in unescaped.
        Assert.DoesNotContain(" ", f.Opened.Single());
        Assert.DoesNotContain("\n", f.Opened.Single());
        Assert.Equal(Vazhak.Game.Online.DesktopInviteSharing.CopiedText, f.Assets.Toaster.LastToast);
        Assert.False(button.Interactable);

        // The browser took the focus: the button waits for the player to come back.
        f.Game.World.Services.SetFocused(false);
        // Three seconds is longer than the two-second wait, which proves that time alone does not
        // free the button while the focus is away.
        f.Game.Seconds(3);
        Assert.False(button.Interactable);
        f.Game.World.Services.SetFocused(true);
        f.Game.Frames(2);
        Assert.True(button.Interactable);

        // Nothing took the focus: usable again after about two seconds.
        Assert.True(f.Game.TapNamed(Entry(Types.InviteFriends)));
        Assert.False(button.Interactable);
        f.Game.Seconds(1);
        Assert.False(button.Interactable);
        // 1 + 1.2 = 2.2 seconds in total, just over the wait, with the focus kept throughout.
        f.Game.Seconds(1.2f);
        Assert.True(button.Interactable);
    }
}
