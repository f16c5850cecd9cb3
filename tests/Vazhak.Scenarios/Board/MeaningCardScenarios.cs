/*
 * Checks the card that shows the meaning of a found word when its tag or one of its cells is
 * tapped. `FindFirstWord` brings a game to the common starting point, with one word spelled and
 * its stamp settled, and the scenarios then tap at world positions taken from the stamp or from
 * `CellOf`. The second scenario swaps the meanings in the running game to cover a word that has
 * none, and a word that has one but is not found yet.
 */
using System.Numerics;
using Vazhak.Engine.UI;
using Vazhak.Game.Automation;
using Vazhak.Game.Content;
using Vazhak.Game.Play.Board;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Board;

public class MeaningCardScenarios
{
    private const int LevelNumber = 50;

    /// <summary>
    /// `Display` is `main_words[0]`, the form that meanings are looked up by and the card prints,
    /// while spelling and the stamp search use `words[0].word`. The two lists are paired by index.
    /// </summary>
    private static (GameSession Game, WordMeaningCard Card, StumpPrefab Stamp, string Display) FindFirstWord()
    {
        var game = Play.PlayFixture.Open(LevelNumber);
        var level = Play.PlayFixture.Current(game);
        var card = game.Find(WordMeaningCard.HitName)?.GetComponent<WordMeaningCard>() ?? throw new InvalidOperationException("no meaning card");
        var board = game.Find(BoardView.BuilderName)!.GetComponent<BoardOfLettersBehaviour>()!;
        Assert.True(game.Spell(level.words[0].word));
        // The stamp comes down and folds into its tag.
        game.Seconds(2.5f);
        var stamp = board.Stamps.First(s => s.word!.word.word == level.words[0].word);
        return (game, card, stamp, level.main_words[0]);
    }

    /// <summary>
    /// `letter` is a zero-based index into the word. `ElementAt` throws when it is out of range,
    /// including for the -1 of a failed search.
    /// </summary>
    private static Vector2 CellOf(GameSession game, StumpPrefab stamp, int letter)
    {
        var board = game.Find(BoardView.BuilderName)!.GetComponent<BoardOfLettersBehaviour>()!;
        var pos = stamp.word!.letters.ElementAt(letter).boardPos!;
        return board.CellAt(pos.row, pos.col)!.Transform.WorldPosition;
    }

    private static string Meaning(WordMeaningCard card) => card.MeaningLabel!.Text;

    [Fact]
    public void A_found_word_clicked_on_its_tag_or_cell_shows_its_meaning_until_a_click_elsewhere_escape_or_time()
    {
        var (game, card, stamp, display) = FindFirstWord();
        // Checked before any tap, so a gap in the content is reported as such and not as a card
        // that failed to open.
        var expected = game.Assets.Content.Meanings.Find(display);
        Assert.False(string.IsNullOrEmpty(expected), $"the content has no meaning for {display}");

        var tagAt = stamp.TagImage!.Transform.WorldPosition;
        Assert.True(card.WordAt(tagAt) != null, $"no word at {tagAt}; hit {game.World.Events.Raycast(tagAt)?.Name}");
        game.Tap(tagAt);
        Assert.True(card.IsOpen, $"hit {game.World.Events.Raycast(tagAt)?.Name}");
        Assert.Equal(display, card.OpenWord);
        Assert.Equal(expected, Meaning(card));
        Assert.Equal(display, card.WordLabel!.Text);
        Assert.True(card.Card!.GameObject.ActiveInHierarchy);
        // The card stays on the screen, clear of the top bar.
        var rect = card.Card.Transform;
        // The position is the card's centre, so half the width goes to each side: a centre of 540
        // and a width of 900 would span 90 to 990.
        Assert.InRange(rect.WorldPosition.X - rect.Size.X / 2, 0, 1080);
        Assert.InRange(rect.WorldPosition.X + rect.Size.X / 2, 0, 1080);
        // Y grows downwards, so subtracting half the height gives the upper edge.
        Assert.True(rect.WorldPosition.Y - rect.Size.Y / 2 >= 180, "the card runs into the top bar");

        // A click on the letter circle's empty middle closes it.
        game.Tap(GameSession.ScreenCenter(game.Find(PlaySceneBuilder.BoardAreaName)!) with { Y = 1700 });
        Assert.False(card.IsOpen);

        // The last letter here and the first one further down show that a tap is not tied to one
        // particular cell of the word.
        game.Tap(CellOf(game, stamp, stamp.word!.letters.Count - 1));
        Assert.Equal(display, card.OpenWord);
        game.Back();
        Assert.False(card.IsOpen);
        Assert.True(game.Assets.SceneController.currentScene?.Name == SceneCatalog.Play, "Escape closing the card also left the screen");

        game.Tap(CellOf(game, stamp, 0));
        Assert.True(card.IsOpen);
        // Half a second beyond the open time, with no input, so only the timer can have closed the
        // card.
        game.Seconds(WordMeaningCard.OpenSeconds + 0.5f);
        Assert.False(card.IsOpen);
    }

    [Fact]
    public void A_word_without_a_meaning_and_a_word_not_found_yet_show_no_card()
    {
        var (game, card, stamp, display) = FindFirstWord();
        var level = Play.PlayFixture.Current(game);
        // Meanings for every word of the level but the found one.
        game.Assets.Content.Meanings = WordMeanings.FromLines(level.main_words.Skip(1).Select(w => $"{w}\tیک معنی"));

        // The found word is the one left out of the new meanings, so neither of its two tap
        // targets may open the card.
        game.Tap(stamp.TagImage!.Transform.WorldPosition);
        game.Tap(CellOf(game, stamp, 0));
        Assert.False(card.IsOpen);
        Assert.False(card.Card!.GameObject.ActiveInHierarchy);

        // A word not found yet keeps its meaning to itself, even where its cells are not shared with a found word.
        var board = game.Find(BoardView.BuilderName)!.GetComponent<BoardOfLettersBehaviour>()!;
        var hidden = board.Stamps.First(s => s.word!.word.word != level.words[0].word);
        // Row and column tuples compare by value, so a cell shared by two words is recognised
        // whichever letter object it comes from.
        var foundCells = stamp.word!.letters.Select(l => (l.boardPos!.row, l.boardPos.col)).ToHashSet();
        // First letter whose cell the found word does not use; if only letter 0 is shared, this is
        // 1. A shared cell would prove nothing, since the tap could belong to the found word. If
        // all were shared the result would be -1 and `CellOf` would throw.
        int free = hidden.word!.letters.ToList().FindIndex(l => !foundCells.Contains((l.boardPos!.row, l.boardPos.col)));
        game.Tap(CellOf(game, hidden, free));
        Assert.False(card.IsOpen);

        // Found and with a meaning, the other word opens its card.
        Assert.True(game.Spell(hidden.word.word.word));
        game.Seconds(2.5f);
        // Same cell as before; what has changed is that its word is now found.
        game.Tap(CellOf(game, hidden, free));
        Assert.True(card.IsOpen);
        Assert.Equal("یک معنی", Meaning(card));
    }
}
