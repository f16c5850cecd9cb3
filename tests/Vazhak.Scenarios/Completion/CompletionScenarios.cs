/*
 * Plays levels to their end and checks what follows: the reward, the unlocking, the category's
 * progress, the offers on the finishing panel and where its continue button leads.
 * `LevelFinishedBeforAnimationEvent` comes with the last word and `LevelFinishedEvent` after its
 * stamp. Between the two, an entry under `CompletionLedger.StoreKey` stands for a reward still to
 * be paid. The later scenarios break off in that gap, or restart on the same store, to show that
 * the reward is paid once.
 */
using Vazhak.Engine.Storage;
using Vazhak.Game.Automation;
using Vazhak.Game.Play.Tutorials;
using Vazhak.Game.Progression;
using Vazhak.Game.Progression.Completion;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Completion;

public class CompletionScenarios
{
    /// <summary>
    /// The tutorial flags must be in the store before the session starts on it. Without a store
    /// given, each game gets a fresh one.
    /// </summary>
    private static GameSession Game(MemorySettingsStore? store = null) => CompletionFixture.Start(CompletionFixture.NoTutorials(store));

    [Fact]
    public void A_replay_clears_the_level_again_pays_nothing_keeps_the_last_level_and_offers_the_invitation()
    {
        var game = Game();
        Assert.True(game.OpenLevel(3));
        var level = game.NormalLevel(3)!;
        CompletionFixture.Finish(game, level);
        // Read after the first finish, so the first reward is already in the balance that the
        // replay must leave unchanged.
        int coins = game.Assets.Coins.getCoins();
        int lastNum = game.Assets.LastLevelNum.lastNum;

        // `FindAllWords` skips words listed in `foundedWords`, so the replay can finish only if
        // the level opens with that list cleared.
        Assert.True(game.OpenLevel(3));
        CompletionFixture.Finish(game, level);
        Assert.Equal(coins, game.Assets.Coins.getCoins());
        Assert.Equal(lastNum, game.Assets.LastLevelNum.lastNum);
        Assert.Empty(level.foundedWords);
        Assert.True(game.Assets.LevelFinishedBefore.getValue());
        // The panel still names the level's reward on a replay, although the balance has not
        // moved.
        Assert.True(game.Shows(LevelFinishedScript.RewardPrefix + level.RewardCoins + LevelFinishedScript.RewardSuffix));
        // Level 3 is odd and would offer the video at a first finish; having been finished before
        // is what turns the offer into the invitation.
        Assert.NotNull(game.Find(FinishingSceneBuilder.InviteOfferName));
        Assert.Null(game.Find(FinishingSceneBuilder.VideoOfferName));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void An_odd_level_finished_the_first_time_offers_the_video_an_even_one_the_invitation(int number, bool video)
    {
        var game = Game();
        Assert.True(game.OpenLevel(number));
        CompletionFixture.Finish(game, game.NormalLevel(number)!);
        // Together the two checks require exactly one offer: the video for level 3, the invitation
        // for level 4.
        Assert.Equal(video, game.Find(FinishingSceneBuilder.VideoOfferName) != null);
        Assert.Equal(!video, game.Find(FinishingSceneBuilder.InviteOfferName) != null);
        // The offer is live: it takes a press.
        var offer = game.Find(video ? FinishingSceneBuilder.VideoOfferName : FinishingSceneBuilder.InviteOfferName)!;
        Assert.True(offer.GetComponentInChildren<Vazhak.Engine.UI.Button>()!.Interactable);
    }

    [Fact]
    public void The_last_level_of_a_category_unlocks_the_next_category_and_continue_opens_the_categories_screen()
    {
        var game = Game();
        // The second category ends at level 20.
        var first = game.Assets.Categories.categories[1];
        var second = game.Assets.Categories.categories[2];
        var last = first.levels[^1];
        // Pins the level number, because the tutorial check at the end relies on this not being
        // level 5.
        Assert.Equal(20, last.LevelNumber);
        Assert.True(second.locked);
        Assert.True(game.OpenLevel(last));
        CompletionFixture.Finish(game, last);
        Assert.False(second.locked);
        Assert.False(second.levels[0].locked);
        // Full progress although only the last level was played: it goes by the position of the
        // furthest finished level, not by how many were finished.
        Assert.Equal(100f, first.progress, 3);
        Assert.True(CompletionFixture.ShowsCount(game, first.levels.Count, first.levels.Count));
        CompletionFixture.Continue(game);
        Assert.Equal(SceneCatalog.Categories, game.CurrentScreen);
        // The list glows on the category just opened, not on the finished one it scrolls away from.
        Assert.Same(second, game.Assets.CurrentCategory.getValue());
        // Level 20, not 5: the categories tutorial is not due.
        Assert.Equal(0, game.Store.GetInt(ChangeLevelScript.CategoryTutorialKey));
    }

    [Fact]
    public void The_last_level_of_the_last_category_unlocks_nothing_and_opens_the_categories_screen()
    {
        var game = Game();
        var cats = game.Assets.Categories.categories;
        var last = cats[^1].levels[^1];
        // The lock flags are copied as values before play, so the comparison afterwards covers
        // every category, the last one included.
        var lockedBefore = cats.Select(c => c.locked).ToList();
        Assert.True(game.OpenLevel(last));
        CompletionFixture.Finish(game, last);
        Assert.Equal(lockedBefore, cats.Select(c => c.locked).ToList());
        CompletionFixture.Continue(game);
        Assert.Equal(SceneCatalog.Categories, game.CurrentScreen);
    }

    [Fact]
    public void Progress_is_the_position_of_the_furthest_finished_level_as_a_percentage()
    {
        var game = Game();
        var category = game.Assets.Categories.categories[0];
        Assert.True(game.OpenLevel(category.levels[2]));
        CompletionFixture.Finish(game, category.levels[2]);
        // The third level is finished without the two before it. In a category of five that gives
        // 3 * 100 / 5 = 60.
        Assert.Equal(3 * 100f / category.levels.Count, category.progress, 3);
        Assert.True(CompletionFixture.ShowsCount(game, 3, category.levels.Count));
        var fill = game.Assets.FinishingPanel.progress!;
        // The bar takes a fraction where the category holds a percentage: 0.6 for the same three
        // of five.
        Assert.Equal(3f / category.levels.Count, fill.FillAmount, 4);
    }

    [Fact]
    public void Level_5_ending_its_category_makes_the_categories_tutorial_due_and_the_screen_shows_it_once()
    {
        // Kept in a variable because the scenario reads the tutorial's flags straight from the
        // store.
        var store = CompletionFixture.NoTutorials();
        var game = CompletionFixture.Start(store);
        // The first category is short: its last level is level 5.
        var category = game.Assets.Categories.categories[0];
        Assert.Equal(5, category.levels.Count);
        var five = category.levels[4];
        Assert.Equal(5, five.LevelNumber);
        Assert.True(game.OpenLevel(five));
        CompletionFixture.Finish(game, five);
        CompletionFixture.Continue(game);
        // Continuing is what marks the tutorial as due; the flag is 1 here and stays 0 after level
        // 20.
        Assert.Equal(1, store.GetInt(ChangeLevelScript.CategoryTutorialKey));
        Assert.Equal(SceneCatalog.Categories, game.CurrentScreen);
        game.Frames(3);
        // The shown flag is already stored while the bubble is still up, before any tap.
        Assert.Equal(1, store.GetInt(TutorialManager_Categories.ShownKey));
        Assert.True(game.Shows(TutorialContent.Category1[0].Text));
        CompletionFixture.TapThroughTutorials(game);
        // Leaves and returns, so the screen gets a fresh chance to show the tutorial, which it
        // must not take.
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Categories);
        game.Frames(3);
        Assert.False(game.Shows(TutorialContent.Category1[0].Text));
    }

    [Fact]
    public void Escape_closes_the_categories_tutorial_first_and_leaves_the_screen_only_at_the_next_press()
    {
        var store = CompletionFixture.NoTutorials();
        var game = CompletionFixture.Start(store);
        var five = game.Assets.Categories.categories[0].levels[4];
        Assert.True(game.OpenLevel(five));
        CompletionFixture.Finish(game, five);
        CompletionFixture.Continue(game);
        game.Frames(3);
        Assert.True(game.Shows(TutorialContent.Category1[0].Text));

        // One bubble, so one press closes it.
        Assert.Single(TutorialContent.Category1);
        game.PressKey(Vazhak.Engine.Input.Key.Escape);
        // Long enough for a screen change to have happened, so finding the same screen afterwards
        // means that the press went to the overlay alone.
        game.Frames(30);
        Assert.Equal(SceneCatalog.Categories, game.CurrentScreen);
        Assert.False(game.Shows(TutorialContent.Category1[0].Text));

        game.PressKey(Vazhak.Engine.Input.Key.Escape);
        game.Frames(30);
        Assert.Equal(SceneCatalog.MainMenu, game.CurrentScreen);
    }

    [Fact]
    public void Continue_pressed_twice_in_one_frame_moves_on_once()
    {
        var game = Game();
        Assert.True(game.OpenLevel(3));
        CompletionFixture.Finish(game, game.NormalLevel(3)!);
        var change = game.Assets.FinishingPanel.ChangeLevel!;
        // Called directly and not by tapping, since the fixture's `Continue` steps frames after
        // its tap. The second call must not carry on to level 5.
        change.changeLevel();
        change.changeLevel();
        game.Frames(2);
        Assert.Same(game.NormalLevel(4), game.Assets.CurrentLevel.getValue());
    }

    [Fact]
    public void A_second_finish_event_pays_nothing_more_and_a_level_changed_under_the_panel_closes_it()
    {
        var game = Game();
        Assert.True(game.OpenLevel(3));
        var level = game.NormalLevel(3)!;
        CompletionFixture.Finish(game, level);
        int coins = game.Assets.Coins.getCoins();
        // Raised in the order the game uses, as if the same level had ended again with its panel
        // open.
        game.Assets.LevelFinishedBeforAnimationEvent.Raise();
        game.Assets.LevelFinishedEvent.Raise();
        game.Frames(2);
        Assert.Equal(coins, game.Assets.Coins.getCoins());
        // The offer is still the video of a first finish, so the repeated event was not taken for
        // a replay.
        Assert.NotNull(game.Find(FinishingSceneBuilder.VideoOfferName));

        // Replaces the current level from outside. The panel belongs to level 3 and has to close,
        // and a late continue must leave level 7 in place and not move on from it.
        game.Assets.CurrentLevel.setValue(game.NormalLevel(7));
        game.Frames(2);
        Assert.False(CompletionFixture.PanelOpen(game));
        game.Assets.FinishingPanel.ChangeLevel!.changeLevel();
        Assert.Same(game.NormalLevel(7), game.Assets.CurrentLevel.getValue());
    }

    [Fact]
    public void Leaving_during_the_last_stamp_pays_the_reward_once_without_the_panel()
    {
        var game = Game();
        Assert.True(game.OpenLevel(3));
        var level = game.NormalLevel(3)!;
        int coins = game.Assets.Coins.getCoins();
        // Each hidden word is worth one coin on top of `RewardCoins`, which the expected balance
        // below adds in.
        int hidden = level.words.Count(w => w.hidden);
        // Unlike `Finish`, this does not wait for the panel, so the scenario goes on while the
        // last stamp is still playing.
        CompletionFixture.FindAllWords(game, level);
        Assert.True(level.finished);
        // The reward is recorded as owed at this point; the entry has to be gone once it is paid.
        Assert.True(game.Store.HasKey(CompletionLedger.StoreKey));
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
        // Time enough for the panel to open if leaving had not stopped it.
        game.Seconds(3);
        Assert.False(game.Store.HasKey(CompletionLedger.StoreKey));
        Assert.Equal(coins + level.RewardCoins + hidden, game.Assets.Coins.getCoins());
        Assert.False(CompletionFixture.PanelOpen(game));
    }

    [Fact]
    public void Quitting_between_the_two_events_and_starting_again_pays_the_reward_exactly_once()
    {
        var store = CompletionFixture.NoTutorials();
        var game = CompletionFixture.Start(store);
        Assert.True(game.OpenLevel(3));
        var level = game.NormalLevel(3)!;
        int coins = game.Assets.Coins.getCoins();
        CompletionFixture.FindAllWords(game, level);
        Assert.True(store.HasKey(CompletionLedger.StoreKey));

        // The process ends here; the next start sees only the store.
        var again = CompletionFixture.Start(store);
        // Starting is enough to settle the entry: no level is opened and no event raised by the
        // scenario.
        Assert.False(store.HasKey(CompletionLedger.StoreKey));
        Assert.Equal(coins + level.RewardCoins, again.Assets.Coins.getCoins());
        Assert.True(again.NormalLevel(3)!.finished);
        Assert.False(again.NormalLevel(4)!.locked);
        // A third start finds no entry left, so the balance must stay as the second start left it.
        var third = CompletionFixture.Start(store);
        Assert.Equal(coins + level.RewardCoins, third.Assets.Coins.getCoins());
    }

    [Fact]
    public void Quitting_after_the_last_word_was_saved_but_before_the_completion_finishes_the_level_at_the_next_start()
    {
        var store = CompletionFixture.NoTutorials();
        var first = CompletionFixture.Start(store);
        var level = first.NormalLevel(3)!;
        int coins = first.Assets.Coins.getCoins();
        // Writes every word as found straight to the store, with no completion entry beside it.
        // The running session is not told, so only the next start can notice that the level is
        // complete.
        Vazhak.Game.Core.TextList.Save(store, level.FoundedWordsKey, level.words.Select(w => w.word).ToList());

        var again = CompletionFixture.Start(store);
        var reloaded = again.NormalLevel(3)!;
        Assert.True(reloaded.finished);
        // Finishing clears the found words, which leaves the level ready for a replay.
        Assert.Empty(reloaded.foundedWords);
        Assert.Equal(coins + reloaded.RewardCoins, again.Assets.Coins.getCoins());
        // The last level number moves to the level after the finished one, 3 + 1.
        Assert.Equal(4, again.Assets.LastLevelNum.lastNum);
    }
}
