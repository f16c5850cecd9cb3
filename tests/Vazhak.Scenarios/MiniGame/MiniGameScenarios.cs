/*
 * Plays the mini game offered after normal level 17 through its four endings: won, out of time,
 * skipped and left by the exit dialog. Offered brings a session to the offer dialog, and Start
 * accepts the offer and checks that mode, level and clock have switched. The scenarios then
 * compare the coins, the mini level's finished flag and where play goes on. Only a win pays, and
 * only a skip leaves the mini level unplayed.
 */
using System.Globalization;
using Vazhak.Game.Automation;
using Vazhak.Game.Core;
using Vazhak.Game.Daily.MiniGame;
using Vazhak.Game.Levels;
using Vazhak.Game.Scenes;
using Vazhak.Scenarios.Completion;

namespace Vazhak.Scenarios.MiniGame;

public class MiniGameScenarios
{
    /// <summary>Level 17 (the twelfth of the second category) finished and continued: the first mini game is offered.</summary>
    private static (GameSession Game, Level Mini) Offered()
    {
        var game = CompletionFixture.Start(CompletionFixture.NoTutorials());
        Assert.True(game.OpenLevel(17));
        CompletionFixture.Finish(game, game.NormalLevel(17)!);
        CompletionFixture.Continue(game);
        Assert.True(game.Assets.SceneController.IsDialogOpen(MiniGameOfferSceneBuilder.SceneName));
        var mini = game.Assets.Content.MiniLevels[0];
        // Both content lists share an index: entry 0 here is the number of the normal level after
        // which MiniLevels[0] is offered.
        Assert.Equal(17, game.Assets.Content.MiniLevelPositions[0]);
        game.Frames(15);
        Assert.True(game.Shows(MiniGameOfferDialogController.Challenge(mini.miniGameWordCount, mini.miniGameTime)));
        return (game, mini);
    }

    private static void Start(GameSession game, Level mini)
    {
        Assert.True(game.TapNamed(MiniGameOfferSceneBuilder.StartButtonName));
        game.Frames(3);
        Assert.Equal(GamePlayMode.Mini, game.Assets.GameMode.gameMode);
        // It must be the same object and not an equal one, because the scenarios later read
        // finished and RewardCoins from mini.
        Assert.Same(mini, game.Assets.CurrentLevel.getValue());
        Assert.NotNull(game.Find(MiniGameBoardBuilder.ClockName));
    }

    [Fact]
    public void Won_pays_the_mini_reward_once_and_play_goes_on_with_the_next_level()
    {
        var (game, mini) = Offered();
        Start(game, mini);
        // Read after level 17 is done, so coins earned there are not mistaken for the mini game's
        // reward.
        int coins = game.Assets.Coins.getCoins();
        Assert.True(game.Shows(mini.miniGameWordCount + MiniGameWordsCounter.WordsSuffix));
        // The goal can be smaller than the level's word list, so only that many words are typed.
        // With a goal of 5, the last slot would be number 4, as slots count from zero.
        var words = mini.words.Select(w => w.word).Take(mini.miniGameWordCount).ToList();
        foreach (var w in words) game.TypeWord(w);
        // The last slot shows the last word; the finished dialog follows 1.5 s later.
        var slot = game.Find(MiniGameBoardBuilder.SlotPrefix + (words.Count - 1))!.GetComponent<MiniGameWordPrefab>()!;
        Assert.Equal(words[^1], slot.ShownWord);
        // The counter shows the words still to find, so it ends at 0.
        Assert.True(game.Shows("0" + MiniGameWordsCounter.WordsSuffix));
        Assert.True(game.WaitUntil(() => game.Assets.SceneController.IsDialogOpen(MiniGameWonSceneBuilder.SceneName), 3));
        game.Frames(10);
        // The reward is already paid while the dialog is open, before OK is tapped. The same sum
        // is checked again after the tap, where a second payment would show.
        Assert.Equal(coins + mini.RewardCoins, game.Assets.Coins.getCoins());
        Assert.True(mini.finished);
        Assert.True(game.Shows(mini.RewardCoins + MiniGameFinishedDialogController.WonSuffix));

        Assert.True(game.TapNamed(MiniGameWonSceneBuilder.OkButtonName));
        game.Frames(3);
        Assert.Equal(GamePlayMode.Normal, game.Assets.GameMode.gameMode);
        Assert.Same(game.NormalLevel(18), game.Assets.CurrentLevel.getValue());
        Assert.Equal(coins + mini.RewardCoins, game.Assets.Coins.getCoins());
        // A win must also stop the countdown from ending in the time-up dialog.
        Assert.False(game.Assets.SceneController.IsDialogOpen(MiniGameTimeUpSceneBuilder.SceneName));
    }

    [Fact]
    public void Running_out_of_time_strikes_the_hammer_pays_nothing_and_counts_the_mini_level_as_played()
    {
        var (game, mini) = Offered();
        Start(game, mini);
        int coins = game.Assets.Coins.getCoins();
        var clock = game.Find(MiniGameBoardBuilder.ClockName)!.GetComponent<MiniGameClockController>()!;
        // The extra 0.2 seconds carry the clock safely past its tenth tick.
        game.Seconds(10.2f);
        // Whole seconds left, and the hand 6 degrees further for each one gone.
        Assert.InRange(clock.Remaining, mini.miniGameTime - 11, mini.miniGameTime - 10);
        // A full turn of 360 degrees takes 60 seconds, so ten seconds gone put the hand at 60
        // degrees. The last argument compares to three decimals.
        Assert.Equal((mini.miniGameTime - clock.Remaining) * 6f, clock.tikAngle, 3);
        Assert.True(game.Shows(clock.Remaining.ToString(CultureInfo.InvariantCulture)));
        // The count shows 0 for the last second: that is when time is up.
        Assert.True(game.WaitUntil(() => clock.finished, mini.miniGameTime));
        Assert.Equal(0, clock.Remaining);
        Assert.True(game.Shows("0"));
        game.Frames(2);
        // Two frames after the end the animator may already be in its strike state or may still
        // hold the trigger, so either one passes.
        Assert.True(clock.Hammer!.IsInState("Strike") || clock.Hammer.IsTriggerSet(MiniGameClockController.HammerTrigger));
        // The hammer comes first: the dialog must still be closed here and has to open within the
        // next 1.5 seconds.
        Assert.False(game.Assets.SceneController.IsDialogOpen(MiniGameTimeUpSceneBuilder.SceneName));
        Assert.True(game.WaitUntil(() => game.Assets.SceneController.IsDialogOpen(MiniGameTimeUpSceneBuilder.SceneName), 1.5f));
        game.Frames(10);
        Assert.True(game.TapNamed(MiniGameTimeUpSceneBuilder.OkButtonName));
        game.Frames(3);
        // A lost game counts as played too, so finished does not mean won; only the unchanged
        // balance tells the two apart.
        Assert.True(mini.finished);
        Assert.Equal(coins, game.Assets.Coins.getCoins());
        Assert.Equal(GamePlayMode.Normal, game.Assets.GameMode.gameMode);
        Assert.Same(game.NormalLevel(18), game.Assets.CurrentLevel.getValue());
    }

    [Fact]
    public void Skipping_leaves_the_mini_level_unplayed_so_the_same_level_offers_it_again()
    {
        var (game, mini) = Offered();
        Assert.True(game.TapNamed(MiniGameOfferSceneBuilder.SkipButtonName));
        game.Frames(3);
        Assert.False(mini.finished);
        // Skipping still moves play on to level 18, which is why level 17 has to be opened again
        // below to get the offer back.
        Assert.Same(game.NormalLevel(18), game.Assets.CurrentLevel.getValue());

        Assert.True(game.OpenLevel(17));
        CompletionFixture.Finish(game, game.NormalLevel(17)!);
        CompletionFixture.Continue(game);
        Assert.True(game.Assets.SceneController.IsDialogOpen(MiniGameOfferSceneBuilder.SceneName));
    }

    [Fact]
    public void Leaving_through_the_exit_dialog_counts_the_mini_level_as_played_without_a_reward()
    {
        var (game, mini) = Offered();
        Start(game, mini);
        int coins = game.Assets.Coins.getCoins();
        game.Assets.SceneController.LoadDialogByName(ExitSceneBuilder.SceneName);
        game.Frames(15);
        Assert.True(game.TapNamed(ExitSceneBuilder.OkButtonName));
        game.Frames(3);
        Assert.True(mini.finished);
        Assert.Equal(coins, game.Assets.Coins.getCoins());
        Assert.Equal(GamePlayMode.Normal, game.Assets.GameMode.gameMode);
        // Unlike the other endings, leaving does not go on to the next level: the player ends up
        // away from the play screen, with the mode back to normal.
        Assert.NotEqual(SceneCatalog.Play, game.CurrentScreen);
        // The clock does not keep ticking behind the menus.
        Assert.False(Vazhak.Game.Core.Audio.AudioEvent.audioSources(game.World).TryGetValue("MiniClock", out var tick) && tick.IsPlaying);
    }
}
