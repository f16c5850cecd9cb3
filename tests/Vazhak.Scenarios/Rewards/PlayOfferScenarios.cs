/*
 * Covers what is offered around playing a level: the tripling video on the finishing panel, the
 * play screen's video button, praise toasts and the rating request. The video scenarios finish a
 * level through FinishLevel1 and then watch or close the ad break. The praise scenarios skip the
 * board and raise the search engine's events themselves, counting the toasts on ImageToastManager.
 * The rating scenario moves the current level by hand, which the play screen follows within a
 * couple of frames.
 */
using Vazhak.Game.Levels;
using Vazhak.Game.Rewards;
using Vazhak.Game.Scenes;
using Vazhak.Scenarios.Ads;
using Vazhak.Scenarios.Completion;

namespace Vazhak.Scenarios.Rewards;

public class PlayOfferScenarios
{
    /// <summary>
    /// The reward is set before the level is opened and finished, and the session comes back with
    /// the finishing panel showing. Coins read after this call already reflect the finish, so later
    /// differences come from the video.
    /// </summary>
    private static Vazhak.Game.Automation.GameSession FinishLevel1(int reward)
    {
        var game = CompletionFixture.Start(CompletionFixture.NoTutorials());
        var level = game.NormalLevel(1)!;
        level.RewardCoins = reward;
        Assert.True(game.OpenLevel(1));
        game.Seconds(4.5f);
        CompletionFixture.Finish(game, level);
        return game;
    }

    [Fact]
    public void The_finishing_panels_video_pays_three_times_the_finished_levels_reward_once_even_when_the_level_moved_on()
    {
        var game = FinishLevel1(12);
        var next = game.NormalLevel(2)!;
        // A different reward on the next level tells the two apart: the finished level gives 3 *
        // 12 = 36, while paying by the current level would give 150.
        next.RewardCoins = 50;
        int coins = game.Assets.Coins.getCoins();
        Assert.True(game.Shows("+36"));
        Assert.True(game.TapNamed(FinishingSceneBuilder.VideoOfferName));
        // The current level moves on while the video plays.
        game.Assets.CurrentLevel.setValue(next);
        AdBreakScenarios.WatchToTheEnd(game);
        game.Frames(2);
        Assert.Equal(coins + 36, game.Assets.Coins.getCoins());

        var offer = game.World.GetSceneByName(FinishingSceneBuilder.SceneName)!.RootObjects[0].FindDeep(FinishingSceneBuilder.VideoOfferName)!;
        // The offer is clicked through its component, past any hidden or disabled button, so the
        // component itself must refuse a second video. No ad break may start and the balance must
        // stay put.
        offer.GetComponent<GamePlayAds>()!.OnClick();
        game.Frames(3);
        Assert.Null(AdBreakScenarios.Break(game));
        Assert.Equal(coins + 36, game.Assets.Coins.getCoins());
    }

    [Fact]
    public void A_finishing_panel_video_closed_early_pays_nothing_and_the_offer_is_usable_again()
    {
        var game = FinishLevel1(12);
        int coins = game.Assets.Coins.getCoins();
        Assert.True(game.TapNamed(FinishingSceneBuilder.VideoOfferName));
        // The video is left running for two seconds and then closed, which must count as not
        // watched.
        game.Seconds(2);
        Assert.True(game.TapNamed(Vazhak.Game.Ads.House.HouseAdBreak.CloseName));
        game.Frames(3);
        Assert.Equal(coins, game.Assets.Coins.getCoins());
        var offer = game.Find(FinishingSceneBuilder.VideoOfferName)!;
        Assert.True(offer.GetComponent<Vazhak.Engine.UI.Button>()!.Interactable);
    }

    [Fact]
    public void The_play_screens_video_button_shows_the_videos_left_and_is_usable_exactly_while_one_is()
    {
        var game = CompletionFixture.Start(CompletionFixture.NoTutorials());
        game.Assets.RemoteConfig.Ads.data.videoCount = 2;
        Assert.True(game.OpenLevel(1));
        game.Frames(3);
        var button = game.Find(PlayRewardParts.VideoButtonName)!;
        var badge = button.FindDeep("Badge")!.FindDeep("Text")!.GetComponent<Vazhak.Engine.UI.Label>()!;
        Assert.Equal("2", badge.Text);
        // Two ads against an allowance of 2 bring the badge from "2" to "0", and the button must
        // become unusable with it.
        game.Assets.AdsConfig.adShown();
        game.Assets.AdsConfig.adShown();
        game.Frames(2);
        Assert.Equal("0", badge.Text);
        Assert.False(button.GetComponent<Vazhak.Engine.UI.Button>()!.Interactable);
    }

    /// <summary>
    /// A level of at least three words; the praise toast's events are raised as the word checker raises them.
    /// Tokens: L the longest word, s a shorter word, w a wrong try of three letters, x one of two.
    /// </summary>
    [Theory]
    [InlineData("L", 1)]
    [InlineData("s", 0)]
    [InlineData("s s", 1)]
    [InlineData("s x s", 1)]
    [InlineData("s w s", 0)]
    [InlineData("w w w w w w w w w w w s", 1)]
    [InlineData("w w w w w w w w w w s", 0)]
    [InlineData("w L", 0)]
    public void Praise_toasts_follow_good_play(string tries, int toasts)
    {
        var game = CompletionFixture.Start(CompletionFixture.NoTutorials());
        // Two different word lengths are required, otherwise the search for a shorter word below
        // would find nothing and throw.
        var level = game.Assets.Content.NormalLevels.First(l => l.words.Count >= 3
            && l.words.Select(w => w.word.Length).Distinct().Count() > 1);
        Assert.True(game.OpenLevel(level));
        game.Frames(3);
        var manager = game.World.GetSceneByName(SceneCatalog.Play)!.RootObjects[0].GetComponent<ImageToastManager>()!;
        int max = level.words.Max(w => w.word.Length);
        string longest = level.words.First(w => w.word.Length == max).word;
        string shorter = level.words.First(w => w.word.Length < max).word;
        // The cases pin down the rules. The longest word praises at once unless a wrong try came
        // before it. Two finds in a row praise, and a three-letter wrong try breaks the run ("s w
        // s" gives 0) while a two-letter one does not ("s x s" gives 1). A find after eleven wrong
        // tries praises, but after ten it does not.
        foreach (var t in tries.Split(' '))
        {
            // Raising the event directly skips the word checker, so "s s" can report the same word
            // twice and still count as two finds.
            if (t is "L" or "s") game.Assets.SearchEngine.NewLevelWordFoundedEvent.Raise(t == "L" ? longest : shorter);
            else game.Assets.SearchEngine.WordNotFoundEvent.Raise(t == "w" ? "ققق" : "قق");
        }
        Assert.Equal(toasts, manager.Shown);
    }

    [Fact]
    public void A_level_of_two_words_never_praises_and_each_of_four_pictures_shows_once_before_any_repeats()
    {
        var game = CompletionFixture.Start(CompletionFixture.NoTutorials());
        Assert.True(game.OpenLevel(1));
        game.Frames(3);
        var play = game.World.GetSceneByName(SceneCatalog.Play)!.RootObjects[0];
        var manager = play.GetComponent<ImageToastManager>()!;
        var level = game.Assets.CurrentLevel.getValue()!;
        var two = new Level(new Vazhak.Engine.Storage.MemorySettingsStore()) { LevelNumber = 9999 };
        two.words.Add(new WordString("بد"));
        two.words.Add(new WordString("باد"));
        // Laid out, so the play screen takes it as any level of two words.
        Assert.True(two.generateLevel().Succeeded);
        game.Assets.CurrentLevel.setValue(two);
        // The longest word followed by a second find would meet two of the praise rules on a
        // larger level, so a count of 0 shows that the level's two words rule praise out.
        game.Assets.SearchEngine.NewLevelWordFoundedEvent.Raise("باد");
        game.Assets.SearchEngine.NewLevelWordFoundedEvent.Raise("بد");
        Assert.Equal(0, manager.Shown);
        // The real level is put back before toasts are requested by hand, so the two-word level
        // cannot influence the picture order checked next.
        game.Assets.CurrentLevel.setValue(level);
        game.Frames(2);

        // Inactive children are included because the toast may be hidden when this lookup runs.
        var random = play.FindDeep(PlayRewardParts.PraiseName)!.GetComponentInChildren<SetRandomToast>(includeInactive: true)!;
        var shown = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            manager.ShowToast();
            game.Frames(2);
            shown.Add(random.LastShown);
        }
        // Nine toasts are recorded. Leaving out the first, entries 1 to 4 and 5 to 8 form two
        // rounds, and each must contain four different pictures, so a repeat inside a round fails.
        Assert.Equal(4, shown.Skip(1).Take(4).Distinct().Count());
        Assert.Equal(4, shown.Skip(5).Take(4).Distinct().Count());
    }

    [Fact]
    public void The_rating_request_opens_at_its_levels_later_brings_it_back_at_the_next_one_and_accepting_ends_it()
    {
        var f = new RewardFixture();
        var game = f.Game;
        var levels = f.Assets.RatingLevels;
        Assert.True(game.OpenLevel(levels[0]));
        game.Frames(3);
        Assert.NotNull(game.Find(PlayRewardParts.RatingName));
        Assert.True(game.TapNamed(PlayRewardParts.RatingLaterName));
        game.Frames(2);
        Assert.Null(game.Find(PlayRewardParts.RatingName));
        // This relies on the first two rating levels not being consecutive; otherwise the request
        // would rightly open here.
        game.Assets.CurrentLevel.setValue(game.NormalLevel(levels[0] + 1)!);
        game.Frames(2);
        Assert.Null(game.Find(PlayRewardParts.RatingName));
        game.Assets.CurrentLevel.setValue(game.NormalLevel(levels[1])!);
        game.Frames(2);
        Assert.NotNull(game.Find(PlayRewardParts.RatingName));
        int coins = f.Coins;
        Assert.True(game.TapNamed(PlayRewardParts.RatingOkName));
        game.Frames(2);
        Assert.Equal([f.Assets.Links.ReviewPage], f.Opened);
        // Accepting opens the review page but pays nothing.
        Assert.Equal(coins, f.Coins);
        // The stored flag is what ends the requests: the third rating level, reached next, must no
        // longer ask.
        Assert.Equal(1, game.Store.GetInt(StarDialogManager.ShownKey));
        game.Assets.CurrentLevel.setValue(game.NormalLevel(levels[2])!);
        game.Frames(2);
        Assert.Null(game.Find(PlayRewardParts.RatingName));
    }
}
