/*
 * Plays the backend's announcement through a running game: JSON goes in as title data, the dialog
 * opens on the menu, and its button pays the gift, opens the link and closes the dialog. Each test
 * builds a RewardFixture, reads the coins before announcing and compares them after the tap, so a
 * gift is measured as a difference. The mark of a paid gift lives in the fixture's settings store,
 * so a later start of the game is played by a second fixture whose store is seeded with that mark.
 */
using Vazhak.Engine.UI;
using Vazhak.Game.Online.Login;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;

namespace Vazhak.Scenarios.Rewards;

/// <summary>The backend's announcement: queued on the main menu, its gift paid once per installation, its link opened.</summary>
public class AnnouncementScenarios
{
    /// <summary>
    /// Puts the JSON under the push_reward key, then runs 20 frames so that the dialog has had time
    /// to open before the caller looks for it.
    /// </summary>
    private static void Announce(RewardFixture f, string json)
    {
        f.Assets.RemoteConfig.ApplyTitleData(new GetTitleDataResult { Data = new() { ["push_reward"] = json } });
        f.Game.Frames(20);
    }

    /// <summary>
    /// A raw string keeps both backslashes, so the parsed content holds a backslash and an n, not a
    /// line break. The first test expects a real line break in the label, which covers that
    /// conversion too.
    /// </summary>
    private const string Winter = """
        {"active": true, "id": "winter-1", "subject": "زمستان", "content": "مرحله‌های تازه\\nبیا ببین", "coins": 60, "btnText": "دریافت", "url": "https://vazhak.ir/news"}
        """;

    [Fact]
    public void An_active_announcement_opens_on_the_menu_pays_once_opens_its_link_and_shows_once_per_run()
    {
        var f = new RewardFixture();
        int coins = f.Coins;
        Announce(f, Winter);
        Assert.True(f.DialogOpen(PushRewardSceneBuilder.SceneName));
        Assert.Equal("مرحله‌های تازه\nبیا ببین", f.Game.Find("Content")!.GetComponent<Label>()!.Text);
        Assert.Equal("دریافت", f.Game.Find(PushRewardSceneBuilder.OkButtonName)!.FindDeep("Label")!.GetComponent<Label>()!.Text);

        Assert.True(f.Game.TapNamed(PushRewardSceneBuilder.OkButtonName));
        f.Game.Seconds(2);
        Assert.Equal(coins + 60, f.Coins);
        Assert.Equal(["https://vazhak.ir/news"], f.Opened);
        Assert.False(f.DialogOpen(PushRewardSceneBuilder.SceneName));

        // The values come again after a renewed session: not twice in one run.
        Announce(f, Winter);
        Assert.False(f.DialogOpen(PushRewardSceneBuilder.SceneName));
    }

    [Fact]
    public void The_same_announcement_at_a_later_start_shows_again_without_its_gift_and_a_new_id_pays_again()
    {
        var first = new RewardFixture();
        Announce(first, Winter);
        Assert.True(first.Game.TapNamed(PushRewardSceneBuilder.OkButtonName));
        first.Game.Frames(5);
        Assert.True(PushRewardManager.IsPaid(first.Assets.Store, "winter-1"));

        // Only the paid mark is carried over, as the new fixture stands for a new run: the dialog
        // may show again, but without its gift pill or coins.
        var again = new RewardFixture(saved: s => s.SetString(PushRewardManager.PaidKey, first.Assets.Store.GetString(PushRewardManager.PaidKey, "")));
        int coins = again.Coins;
        Announce(again, Winter);
        Assert.True(again.DialogOpen(PushRewardSceneBuilder.SceneName));
        Assert.Null(again.Game.Find("GiftPill"));
        Assert.True(again.Game.TapNamed(PushRewardSceneBuilder.OkButtonName));
        again.Game.Seconds(2);
        Assert.Equal(coins, again.Coins);

        var spring = new RewardFixture(saved: s => s.SetString(PushRewardManager.PaidKey, "winter-1"));
        coins = spring.Coins;
        // Only the id differs from the paid announcement, so the 60 coins depend on the id alone.
        // The older id must stay marked as paid beside the new one.
        Announce(spring, Winter.Replace("winter-1", "spring-1"));
        Assert.True(spring.Game.TapNamed(PushRewardSceneBuilder.OkButtonName));
        spring.Game.Seconds(2);
        Assert.Equal(coins + 60, spring.Coins);
        Assert.True(PushRewardManager.IsPaid(spring.Assets.Store, "winter-1"));
    }

    /// <summary>
    /// The inactive row ends after the dialog check. In the third row neither the negative amount
    /// nor the file link may have an effect: the coins stay equal and no link is opened.
    /// </summary>
    [Theory]
    [InlineData("""{"active": false, "subject": "x", "coins": 60}""", false, null)]
    [InlineData("""{"active": true, "subject": "x", "coins": 0, "url": ""}""", true, null)]
    [InlineData("""{"active": true, "subject": "x", "coins": -40, "url": "file:///etc/passwd"}""", true, null)]
    [InlineData("""{"active": true, "subject": "x", "url": "tg://resolve?domain=vazhak"}""", true, "tg://resolve?domain=vazhak")]
    public void An_announcement_without_a_gift_only_closes_and_opens_only_a_web_or_telegram_link(string json, bool shows, string? opened)
    {
        var f = new RewardFixture();
        int coins = f.Coins;
        Announce(f, json);
        Assert.Equal(shows, f.DialogOpen(PushRewardSceneBuilder.SceneName));
        if (!shows) return;
        Assert.True(f.Game.TapNamed(PushRewardSceneBuilder.OkButtonName));
        f.Game.Seconds(1);
        Assert.Equal(coins, f.Coins);
        Assert.Equal(opened == null ? [] : [opened], f.Opened);
        Assert.False(f.DialogOpen(PushRewardSceneBuilder.SceneName));
    }
}
