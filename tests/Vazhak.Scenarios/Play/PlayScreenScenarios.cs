/*
 * Opens level 1 and checks what the play screen shows at the start and what a first found word
 * leaves behind.
 */
using Vazhak.Game.Play;
using Vazhak.Game.Scenes;
using static Vazhak.Scenarios.Play.PlayFixture;

namespace Vazhak.Scenarios.Play;

public class PlayScreenScenarios
{
    [Fact]
    public void Level_one_opens_with_its_letters_on_the_circle_and_its_title()
    {
        var game = Open(1);
        var panel = game.LettersPanel!;
        // Order counts here: the buttons must follow the level's own sequence of letters.
        Assert.Equal(Current(game).Letters, panel.Buttons.Select(b => b.letter));
        Assert.True(game.Shows("مرحله 1"));
        Assert.NotNull(game.Find(PlaySceneBuilder.BoardAreaName));
        Assert.NotNull(game.Find(PlaySceneBuilder.HintButtonName));
        Assert.NotNull(game.Find(PlaySceneBuilder.KeyboardHintName));
    }

    [Fact]
    public void Spelling_a_level_word_finds_it_and_saves_it_at_once()
    {
        var game = Open(1);
        Assert.True(game.Spell("گنج"));
        Assert.Equal(("گنج", WordStates.NewInLevel), game.WordResults.Single());
        // Read while the level is still being played, so saving cannot depend on finishing it.
        Assert.Equal(["گنج"], game.SavedFoundWords(1));
        Assert.Empty(game.Assets.Word.Letters);
    }
}
