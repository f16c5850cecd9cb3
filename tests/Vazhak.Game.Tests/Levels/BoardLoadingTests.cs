/*
 * Checks what LoadLevelData builds from a level's words, positions and colours: the list of
 * letters and the board with its words, grid cells and printed rows. NewLevel lays the words out
 * by hand, so no generator is involved and the expected cells are known. Some tests then damage
 * that layout before loading, to show that a faulty level still loads.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Tests.Levels;

public class BoardLoadingTests
{
    private readonly MemorySettingsStore store = new();

    /// <summary>
    /// Fills the smallest fitting square row by row, so cell n gets row n / side and column n %
    /// side. For "ABCDE" the side is 3, and E, cell 4, lands at (1, 1). Positions form one flat
    /// list over all words in word order, while colours are one per word.
    /// </summary>
    private Level NewLevel(int number, params string[] words)
    {
        var level = new Level(store) { LevelNumber = number };
        int cell = 0, total = words.Sum(w => w.Length);
        int side = (int)Math.Ceiling(Math.Sqrt(total));
        foreach (var w in words)
        {
            level.words.Add(new WordString(w));
            level.colors.Add(Color.White);
            foreach (var _ in w) { level.positions.Add(new BoardPosition(cell / side, cell % side)); cell++; }
        }
        return level;
    }

    /// <summary>
    /// A letter is listed as often as the word that needs it most. "AB" gives A, B; "BAA" needs a
    /// second A, making ABA; swapping the second and third letters gives AAB.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ABBA", "BAD" }, "ABBAD")]
    [InlineData(new[] { "XYZW" }, "XZYW")]
    [InlineData(new[] { "ABC", "CAB" }, "ACB")]
    [InlineData(new[] { "AB", "BAA" }, "AAB")]
    public void Level_1_gets_the_letters_in_first_need_order_with_the_second_and_third_swapped(string[] words, string expected)
    {
        var level = NewLevel(1, words);
        level.LoadLevelData();
        Assert.Equal(expected, new string(level.Letters.ToArray()));
        var level2 = NewLevel(2, words);
        level2.LoadLevelData();
        Assert.Equal(expected, new string(level2.Letters.ToArray()));
    }

    [Fact]
    public void Other_levels_get_the_same_letters_shuffled()
    {
        var orders = new HashSet<string>();
        // A shuffle can repeat an order by chance, so the level is loaded up to 200 times, until
        // two different orders have been seen.
        for (int i = 0; i < 200 && orders.Count < 2; i++)
        {
            var level = NewLevel(3, "ABBA", "BAD");
            level.LoadLevelData();
            Assert.Equal("AABBD", new string(level.Letters.Order().ToArray()));
            orders.Add(new string(level.Letters.ToArray()));
        }
        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void A_first_level_with_fewer_than_three_letters_keeps_its_order()
    {
        var level = NewLevel(1, "AB");
        level.LoadLevelData();
        Assert.Equal("AB", new string(level.Letters.ToArray()));
    }

    /// <summary>
    /// Five letters do not fit in 2 x 2, so the side is 3 and 9 - 5 = 4 cells stay empty. Nine
    /// letters fill the 3 x 3 grid exactly.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ABCDE" }, 3, 4)]
    [InlineData(new[] { "ABC", "DEF", "GHI" }, 3, 0)]
    [InlineData(new[] { "A" }, 1, 0)]
    [InlineData(new[] { "ABCDEFGHIJ" }, 4, 6)]
    public void The_board_is_the_smallest_square_that_holds_the_letters(string[] words, int side, int empty)
    {
        var level = NewLevel(9, words);
        level.LoadLevelData();
        var b = level.board;
        Assert.Equal(side, b.rows_count);
        Assert.Equal(side, b.cols_count);
        Assert.Equal(words.Sum(w => w.Length), b.Length);
        Assert.Equal(empty, b.Board.Cast<LinkedListNode<Letter>?>().Count(c => c is null));
        Assert.Equal(words, b.Words.Select(w => w.word.word));
        Assert.Equal(Enumerable.Range(0, words.Length), b.Words.Select(w => w.pos_in_parent));
    }

    [Fact]
    public void The_printed_board_shows_each_cell_or_0_and_the_next_load_empties_it()
    {
        var level = NewLevel(9, "ABCDE");
        level.LoadLevelData();
        level.board.printBoard();
        Assert.Equal(["ABC", "DE0", "000"], level.board.rows.Select(r => r.ToString()));
        // Loading again must clear the printed rows; otherwise a second print would add to the
        // first.
        level.LoadLevelData();
        Assert.Empty(level.board.rows);
    }

    [Fact]
    public void Letters_take_a_copy_of_their_cell_and_cells_outside_the_grid_stay_off_it()
    {
        var level = NewLevel(9, "ABCD");
        // Row 5 lies outside the 2 x 2 grid. The letter D keeps that position, but cell (1, 1),
        // which it would have filled, stays empty.
        level.positions[3] = new BoardPosition(5, 0);
        level.positions[0].localPosition = new System.Numerics.Vector3(3, 3, 3);
        level.LoadLevelData();
        var letters = level.board.Words.First!.Value.letters;
        Assert.NotSame(level.positions[0], letters.First!.Value.boardPos);
        Assert.Equal(System.Numerics.Vector3.Zero, letters.First.Value.boardPos!.localPosition);
        Assert.Equal(new BoardPosition(5, 0), letters.Last!.Value.boardPos);
        Assert.Equal(1, level.board.Board.Cast<LinkedListNode<Letter>?>().Count(c => c is null));
        // The grid holds the same list nodes as the word, not copies, so a change to a letter
        // shows in both.
        Assert.Same(letters.First, level.board.Board[0, 0]);
    }

    [Fact]
    public void Too_few_cells_or_colours_leave_letters_off_the_grid_instead_of_failing()
    {
        var level = NewLevel(9, "ABC", "DE");
        // Removes both cells and the colour of "DE", whose letters then have no position and whose
        // colour falls back to white. The letter list comes from the words alone and still has all
        // five.
        level.positions.RemoveRange(3, 2);
        level.colors.RemoveAt(1);
        level.LoadLevelData();
        var second = level.board.Words.Last!.Value;
        Assert.All(second.letters, l => Assert.Null(l.boardPos));
        Assert.Equal(Color.White, second.color);
        Assert.Equal(5, level.Letters.Count);
    }
}
