/*
 * Plays levels on the real board by spelling words and pressing the hint button, then reads the
 * result from cells, stamps and events. A cell's `State` is 1 once a found word lights it and 3
 * while only a hint reveals it. The restart scenario opens two sessions on one
 * `MemorySettingsStore`, the only thing they are handed in common.
 */
using Vazhak.Engine.Storage;
using Vazhak.Game.Automation;
using Vazhak.Game.Levels;
using Vazhak.Game.Play.Board;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Board;

public class BoardScenarios
{
    // The tutorials' overlays would stand between the finger and the letters; these scenarios are about the board.
    private static GameSession Open(int level, MemorySettingsStore? store = null) => Play.PlayFixture.Open(level, store);

    /// <summary>
    /// Throws when the board is missing, so a scenario stops here with a clear message and not at a
    /// later null.
    /// </summary>
    private static BoardOfLettersBehaviour Board(GameSession game) =>
        game.Find(BoardView.BuilderName)?.GetComponent<BoardOfLettersBehaviour>() ?? throw new InvalidOperationException("no board");

    private static Level Current(GameSession game) => game.Assets.CurrentLevel.getValue()!;

    [Theory]
    [InlineData(1)]
    [InlineData(50)]
    public void A_whole_level_played_by_dragging_lights_every_cell_and_finishes_once(int number)
    {
        var game = Open(number);
        var board = Board(game);
        // Counts the events, not just their arrival, because a repeated finish would be a failure
        // too.
        int before = 0, finished = 0, shakes = 0;
        game.Assets.LevelFinishedBeforAnimationEvent.RegisterListener(() => before++);
        game.Assets.LevelFinishedEvent.RegisterListener(() => finished++);
        game.Assets.StampAnimationEndEvent.RegisterListener(() => shakes++);
        var level = Current(game);
        var words = level.words.Select(w => w.word).ToList();
        // The board also has prefabs without a letter; those with one must match the level's
        // positions in number.
        var letterCells = board.prefabs.Where(c => c.letter != null).ToList();
        Assert.Equal(level.positions.Count, letterCells.Count);

        for (int i = 0; i < words.Count; i++)
        {
            Assert.True(game.Spell(words[i]), $"could not spell {words[i]}");
            // The first event comes with the last word itself: with three words the expected
            // counts are 0, 0, 1. `LevelFinishedEvent` must still be at 0 then, as it follows
            // later.
            Assert.Equal(i == words.Count - 1 ? 1 : 0, before);
            Assert.Equal(0, finished);
            game.Seconds(0.2f);
        }
        Assert.True(game.WaitUntil(() => finished > 0, 5), "the level-finished event never came");
        // Leaves time for a wrongly repeated event to arrive and for the stamps to settle before
        // the counts are checked.
        game.Seconds(2);
        Assert.Equal(1, before);
        Assert.Equal(1, finished);
        Assert.Equal(words.Count, shakes);
        // The view shook with each stamp and is back in its place.
        Assert.Equal(System.Numerics.Vector2.Zero, game.Find("PlayRoot")!.Transform.LocalPosition);
        Assert.All(letterCells, c => Assert.Equal(1, c.State));
        Assert.All(board.Stamps, s => Assert.True(s.animator!.IsInState(nameof(StampLook.Stamped))));
    }

    [Fact]
    public void A_hint_from_the_button_lights_one_cell_which_is_forgotten_when_its_word_is_found()
    {
        var game = Open(50);
        var level = Current(game);
        Assert.True(game.TapNamed(PlaySceneBuilder.HintButtonName));
        // `Assert.Single` also returns the element, so this both proves that one press reveals one
        // cell and fetches its position.
        var position = Assert.Single(level.guidedPositions);
        var cell = Board(game).CellAt(position.row, position.col)!;
        Assert.Equal(3, cell.State);
        // Nothing is found yet, so this is the level's first word. The checks below hold only if
        // the hint fell on a cell of this word.
        var word = level.words.First(w => !level.foundedWords.Contains(w.word)).word;
        Assert.True(game.Spell(word));
        Assert.Empty(level.guidedPositions);
        game.Seconds(1);
        Assert.Equal(1, cell.State);
    }

    [Fact]
    public void Reopening_a_level_after_a_restart_shows_its_found_words_and_revealed_cells()
    {
        var store = new MemorySettingsStore();
        var game = Open(50, store);
        var level = Current(game);
        string first = level.words[0].word;
        Assert.True(game.Spell(first));
        Assert.True(game.TapNamed(PlaySceneBuilder.HintButtonName));
        var hinted = level.guidedPositions.Single();

        // The first session is simply left behind; found words and revealed cells can come back
        // only through the store.
        var again = Open(50, store);
        var board = Board(again);
        var reopened = Current(again);
        foreach (var l in reopened.getWord(0)!.letters)
            Assert.Equal(1, board.CellAt(l.boardPos!.row, l.boardPos.col)!.State);
        // The hint must return as a hint: 3, not the 1 of a found letter.
        Assert.Equal(3, board.CellAt(hinted.row, hinted.col)!.State);
        again.Frames(2);
        Assert.True(board.Stamps[0].animator!.IsInState(nameof(StampLook.Stamped)));
        // Only the spelled word's stamp is down; a revealed cell alone stamps nothing.
        Assert.All(board.Stamps.Skip(1), s => Assert.True(s.animator!.IsInState(nameof(StampLook.Waiting))));
    }
}
