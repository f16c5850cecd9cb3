/*
 * Follows the first completion of level 1 from the finished board through the panel to level 2.
 * Coins and the lock of level 2 are read before finishing, so the reward and the unlocking show up
 * as changes. The same coin total is checked again after continue.
 */
using Vazhak.Game.Progression;
using Vazhak.Game.Progression.Completion;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Completion;

public class FirstCompletionScenarios
{
    [Fact]
    public void Finishing_level_1_pays_its_reward_once_unlocks_level_2_and_continue_opens_it()
    {
        var store = CompletionFixture.NoTutorials();
        var game = CompletionFixture.Start(store);
        Assert.True(game.OpenLevel(1));
        var level = game.NormalLevel(1)!;
        var next = game.NormalLevel(2)!;
        var category = game.Assets.Categories.categories[0];
        int coins = game.Assets.Coins.getCoins();
        Assert.True(next.locked);

        CompletionFixture.Finish(game, level);

        Assert.True(level.finished);
        Assert.False(next.locked);
        Assert.Empty(level.foundedWords);
        Assert.Equal(2, game.Assets.LastLevelNum.lastNum);
        Assert.Equal(1 * 100f / category.levels.Count, category.progress, 3);
        Assert.Equal(coins + level.RewardCoins, game.Assets.Coins.getCoins());
        Assert.True(game.Shows(LevelFinishedScript.RewardPrefix + level.RewardCoins + LevelFinishedScript.RewardSuffix));
        Assert.True(CompletionFixture.ShowsCount(game, 1, category.levels.Count));
        // The expression is null only when the ledger's key is gone from the store, so no payment
        // is left open once the coins are in.
        Assert.Null(store.HasKey(CompletionLedger.StoreKey) ? "pending" : null);
        // Level 1 is odd and new: the video offer shows, the invitation does not.
        Assert.NotNull(game.Find(FinishingSceneBuilder.VideoOfferName));
        Assert.Null(game.Find(FinishingSceneBuilder.InviteOfferName));

        CompletionFixture.Continue(game);
        Assert.Same(next, game.Assets.CurrentLevel.getValue());
        Assert.False(CompletionFixture.PanelOpen(game));
        // Equal to the total before the press: continue moves on without paying a second time.
        Assert.Equal(coins + level.RewardCoins, game.Assets.Coins.getCoins());
    }
}
