/*
 * Checks the daily gift dialog: choosing one of its boxes draws an amount, which is then collected
 * plainly or tripled by watching a video. The scenarios share two helpers, one fetching the
 * dialog's DailyReward component and one tapping a box and waiting for it to open. The order is
 * open, choose, collect, since the collect buttons are hidden until a box has opened. Whether a
 * gift is due depends on the reward streak, which the scenarios move by collecting, by advancing
 * the clock a day or by calling Advance directly.
 */
using Vazhak.Game.Rewards;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Rewards;

public class GiftScenarios
{
    /// <summary>
    /// The dialog must be open when this is called: the scene lookup and the component lookup are
    /// both dereferenced without a null check.
    /// </summary>
    private static DailyReward Gift(RewardFixture f) =>
        f.Game.World.GetSceneByName(DailyGiftSceneBuilder.SceneName)!.RootObjects[0].GetComponent<DailyReward>()!;

    /// <summary>
    /// The 0.8 seconds let the box finish opening. Checks on the amount or the collect buttons made
    /// sooner could still see the closed state.
    /// </summary>
    private static void Choose(RewardFixture f, int box)
    {
        Assert.True(f.Game.TapNamed(DailyGiftSceneBuilder.BoxPrefix + box));
        f.Game.Seconds(0.8f);
    }

    [Fact]
    public void The_collect_buttons_show_only_once_a_box_has_opened_and_one_choice_pays_its_amount_once()
    {
        var f = new RewardFixture();
        f.Open(DailyGiftSceneBuilder.SceneName);
        var gift = Gift(f);
        Assert.Null(f.Game.Find(DailyGiftSceneBuilder.CollectName));
        Assert.Null(f.Game.Find(DailyGiftSceneBuilder.CollectAdsName));
        Choose(f, 1);
        Assert.True(gift.Opened);
        int amount = gift.rewardAmount;
        Assert.Contains(amount, new[] { 5, 10, 15, 20, 25 });
        // Another box takes no second choice and draws nothing again.
        gift.Button_Gift(0);
        Assert.Equal(amount, gift.rewardAmount);
        int coins = f.Coins;
        Assert.True(f.Game.TapNamed(DailyGiftSceneBuilder.CollectName));
        f.Game.Frames(3);
        Assert.Equal(coins + amount, f.Coins);
        Assert.False(f.DialogOpen(DailyGiftSceneBuilder.SceneName));
        Assert.Equal(2, f.Assets.RewardStreak.lastRewardDay);

        // Opened again the same day: nothing is due, so no collect button and a note.
        f.Open(DailyGiftSceneBuilder.SceneName);
        Choose(f, 2);
        Assert.Null(f.Game.Find(DailyGiftSceneBuilder.CollectName));
        Assert.True(f.Game.Shows(DailyGiftSceneBuilder.NotDueText));
        // The collect button is hidden by now, so the handler is called directly: it must pay
        // nothing when no gift is due.
        gift.Button_Reward();
        Assert.Equal(coins + amount, f.Coins);
    }

    [Fact]
    public void Collecting_with_a_video_pays_three_times_and_a_day_collected_meanwhile_closes_without_paying()
    {
        var f = new RewardFixture();
        f.Open(DailyGiftSceneBuilder.SceneName);
        var gift = Gift(f);
        Choose(f, 0);
        int coins = f.Coins;
        Assert.True(f.Game.TapNamed(DailyGiftSceneBuilder.CollectAdsName));
        f.WatchVideo();
        f.Game.Frames(3);
        // The balance was read after the box opened, so a drawn amount of 10, for instance, has to
        // add exactly 30.
        Assert.Equal(coins + 3 * gift.rewardAmount, f.Coins);
        Assert.False(f.DialogOpen(DailyGiftSceneBuilder.SceneName));

        // The next day, the day is collected on the calendar while the gift's video plays.
        f.Clock.Advance(TimeSpan.FromDays(1));
        f.Open(DailyGiftSceneBuilder.SceneName);
        Choose(f, 1);
        coins = f.Coins;
        Assert.True(f.Game.TapNamed(DailyGiftSceneBuilder.CollectAdsName));
        // The streak moves between the tap and the end of the video, so payment has to depend on
        // whether the gift is still due when the video ends, not when it was tapped.
        f.Assets.RewardStreak.Advance();
        f.WatchVideo();
        f.Game.Frames(3);
        Assert.Equal(coins, f.Coins);
        Assert.False(f.DialogOpen(DailyGiftSceneBuilder.SceneName));
    }

    [Fact]
    public void A_gift_video_closed_early_pays_nothing_and_shows_the_buttons_again()
    {
        var f = new RewardFixture();
        f.Open(DailyGiftSceneBuilder.SceneName);
        Choose(f, 2);
        int coins = f.Coins;
        Assert.True(f.Game.TapNamed(DailyGiftSceneBuilder.CollectAdsName));
        f.SkipVideo();
        f.Game.Frames(2);
        Assert.Equal(coins, f.Coins);
        // The skipped video must leave the gift collectable: the button is visible again and the
        // dialog stays open.
        Assert.NotNull(f.Game.Find(DailyGiftSceneBuilder.CollectName));
        Assert.True(f.DialogOpen(DailyGiftSceneBuilder.SceneName));
    }

    [Fact]
    public void With_nothing_due_no_box_opens_on_an_amount_and_a_due_gift_pays_in_one_write()
    {
        BatchRecordingStore? store = null;
        // The fixture hands its store to the lambda, which wraps it and keeps a reference, so
        // batches can be inspected after the run.
        var f = new RewardFixture(wrap: s => store = new BatchRecordingStore(s));
        f.Open(DailyGiftSceneBuilder.SceneName);
        var gift = Gift(f);
        Choose(f, 1);
        Assert.True(f.Game.TapNamed(DailyGiftSceneBuilder.CollectName));
        f.Game.Frames(3);
        int batch = store!.LastBatchOf("PlayerCoins");
        // Zero is ruled out first, because two keys both reporting 0 would pass the equality check
        // below. Equal batch numbers mean the coins and the collected day are saved together, so
        // neither can be stored without the other.
        Assert.NotEqual(0, batch);
        Assert.Equal(batch, store.LastBatchOf(RewardStreak.DayKey));

        f.Open(DailyGiftSceneBuilder.SceneName);
        Choose(f, 2);
        Assert.False(gift.Opened);
        Assert.Equal(0, gift.rewardAmount);
        // No visible text may carry the coins suffix, so a player with nothing due is not shown an
        // amount that will not be paid.
        Assert.DoesNotContain(f.Game.VisibleTexts(), t => t.Contains(DailyReward.CoinsSuffix, StringComparison.Ordinal));
        Assert.True(f.Game.Shows(DailyGiftSceneBuilder.NotDueText));
    }
}
