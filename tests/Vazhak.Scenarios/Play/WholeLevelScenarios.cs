/*
 * Follows levels from start to finish on the play screen: words saved as they are found, the two
 * events at the end, the answer to a repeated word, and the refusal of a level that cannot be
 * built. The first two scenarios open their level through PlayFixture; the last builds its own
 * broken level and opens it on a bare session.
 */
using Vazhak.Game.Levels;
using Vazhak.Game.Play;
using Vazhak.Game.Scenes;
using Vazhak.Tests;
using static Vazhak.Scenarios.Play.PlayFixture;

namespace Vazhak.Scenarios.Play;

public class WholeLevelScenarios
{
    [Theory]
    [InlineData(3)]
    [InlineData(57)]
    public void A_level_played_from_its_first_word_to_its_last_saves_each_word_at_once_and_finishes(int number)
    {
        var game = Open(number);
        var level = Current(game);
        int before = 0, after = 0;
        // This event is expected with the last word itself, the other one only after the last
        // stamp has played, so they are counted apart.
        game.Assets.LevelFinishedBeforAnimationEvent.RegisterListener(() => before++);
        game.Assets.LevelFinishedEvent.RegisterListener(() => after++);
        var words = level.words.Select(w => w.word).ToList();
        for (int i = 0; i < words.Count; i++)
        {
            Assert.True(game.Spell(words[i]), $"the panel cannot spell {words[i]}");
            Assert.Equal((words[i], WordStates.NewInLevel), game.WordResults[^1]);
            // The last word is left out, since it ends the level and the finishing event has then
            // been raised.
            if (i < words.Count - 1)
            {
                // After word i the store must hold exactly the first i + 1 words in the order
                // found: after the second word, two of them.
                Assert.Equal(words.Take(i + 1), game.SavedFoundWords(number));
                Assert.Equal(0, before);
            }
            // Lets some animation time pass between words, as in real play, without waiting for
            // each stamp to finish.
            game.Seconds(0.3f);
        }
        Assert.Equal(1, before);
        Assert.True(game.WaitUntil(() => after == 1, 10), "the level-finished event did not come after the last stamp");
        Assert.Equal(words.Count, game.WordResults.Count);
    }

    [Fact]
    public void Spelling_a_found_word_again_says_so()
    {
        var game = Open(1);
        Assert.True(game.Spell("گنج"));
        Assert.True(game.Spell("گنج"));
        Assert.Equal(WordStates.FoundedInLevel, game.LastWordState);
        Assert.Equal(WordSearchEngine.AlreadyFoundMessage, game.Assets.Toaster.LastToast);
        Assert.True(game.Shows(WordSearchEngine.AlreadyFoundMessage));
    }

    [Fact]
    public void A_level_whose_content_is_broken_is_never_shown_and_the_player_is_told()
    {
        LoggedErrors.Expect();
        // PlayFixture.Open would not do here, since it opens a level and fails if that is refused.
        var game = GameSession();
        Assert.True(game.WaitForLoad());
        var broken = new Level(game.Store) { LevelNumber = 9001 };
        broken.words.Add(new WordString("گنج"));
        broken.colors.Add(Vazhak.Engine.Core.Color.White);
        broken.positions.Add(new BoardPosition(0, 0)); // one cell for three letters
        broken.LoadLevelData();
        // Taken from the play scene itself while another screen may be current, so that the
        // objects can be watched from the very first frame.
        var play = game.World.GetSceneByName(SceneCatalog.Play)!;
        var panel = play.Find(PlaySceneBuilder.LettersPanelName)!;
        var board = play.Find(PlaySceneBuilder.BoardAreaName)!;
        var script = play.Find(PlaySceneBuilder.PlayScreenName)!.GetComponent<PlayScreenScript>()!;
        // Gathered with |= on each frame, so a single frame with the board or the panel showing is
        // enough to fail the scenario.
        bool boardShown = false;
        // Nothing of the level is ever drawn: the board and the panel stay hidden on every frame until the menu shows.
        game.AfterFrame = g => boardShown |= g.CurrentScreen == SceneCatalog.Play && (board.ActiveInHierarchy || panel.ActiveInHierarchy);
        Assert.False(game.OpenLevel(broken));
        game.Frames(2);
        // Taken off before level 1 is opened below, whose board is meant to show.
        game.AfterFrame = null;
        Assert.False(boardShown);
        Assert.NotNull(script.RefusedReason);
        Assert.Equal(SceneCatalog.MainMenu, game.CurrentScreen);
        Assert.Equal(PlayScreenScript.BrokenLevelMessage, game.Assets.Toaster.LastToast);
        Assert.True(game.Shows(PlayScreenScript.BrokenLevelMessage));
        // A sound level shown next builds the whole screen again.
        Assert.True(game.OpenLevel(1));
        Assert.NotNull(game.Find(PlaySceneBuilder.LettersPanelName));
        Assert.Equal(3, game.LettersPanel!.Buttons.Count);
    }

    private static Vazhak.Game.Automation.GameSession GameSession() => Vazhak.Game.Automation.GameSession.Start();
}
