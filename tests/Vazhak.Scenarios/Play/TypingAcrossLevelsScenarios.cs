/*
 * Types the words of whole levels on the keyboard and checks that each is announced once, in
 * order, as new in the level. A listener on the word's change event notes only finished words,
 * since the event also fires for each letter. One class uses the session's TypeWord; the other
 * feeds text and Enter straight into the input.
 */
using Vazhak.Game.Play;

namespace Vazhak.Scenarios.Play;

public class TypingAcrossLevelsScenarios
{
    [Theory]
    [InlineData(3)]
    [InlineData(30)]
    [InlineData(120)]
    [InlineData(400)]
    [InlineData(77)]
    [InlineData(555)]
    [InlineData(779)]
    public void Typing_every_word_of_a_level_finds_each_one(int number)
    {
        var game = PlayFixture.Open(number);
        var level = PlayFixture.Current(game);
        var states = new List<(string, WordStates)>();
        game.Assets.Word.ChangeEvent!.RegisterListener(p =>
        {
            if (p.Finished) states.Add((p.Word.wordString, p.State));
        });
        foreach (var w in level.words.Select(w => w.word).ToList())
        {
            game.TypeWord(w);
        }
        Assert.Equal(level.words.Select(w => (w.word, WordStates.NewInLevel)), states);
    }
}

public class FastTypingScenarios
{
    [Fact]
    public void A_word_typed_and_ended_within_one_frame_is_found()
    {
        var game = PlayFixture.Open(30);
        var level = PlayFixture.Current(game);
        var states = new List<(string, WordStates)>();
        game.Assets.Word.ChangeEvent!.RegisterListener(p =>
        {
            if (p.Finished) states.Add((p.Word.wordString, p.State));
        });
        foreach (var w in level.words.Select(w => w.word).ToList())
        {
            // No frame runs between the text and Enter, so both arrive together and the letters
            // must be taken in before the word is ended.
            game.World.Input.TypeText(w);
            game.World.Input.TapKey(Vazhak.Engine.Input.Key.Enter);
            game.Frames(3);
        }
        Assert.Equal(level.words.Select(w => (w.word, WordStates.NewInLevel)), states);
    }
}
