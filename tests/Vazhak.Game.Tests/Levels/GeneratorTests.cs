/*
 * Runs generateLevel on small sets of words and checks the layout it leaves in the level: grid
 * size, positions, colours and the reloaded board, along with the step counts and the report of a
 * failed search. NewLevel builds a level without positions, and Quick gives seeded options, so a
 * run can be repeated exactly. TryValidate then judges the layout, and AssertStraightSteps adds
 * the stricter rule for layouts without diagonals.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Levels;
using Vazhak.Game.Tests.Core;
using Vazhak.Tests;

namespace Vazhak.Game.Tests.Levels;

public class GeneratorTests
{
    /// <summary>
    /// The first six words have three letters and the last two have four, 26 in all, which calls
    /// for a 6 x 6 grid.
    /// </summary>
    private static readonly string[] EightWords = ["دست", "سبد", "بست", "تند", "نان", "سند", "دانش", "شتاب"];

    private readonly MemorySettingsStore store = new();

    private Level NewLevel(int number, IEnumerable<string> words, bool newMethod = true, float smooth = 0, float four = 0)
    {
        var level = new Level(store) { LevelNumber = number, newMethod = newMethod, SmoothPath = smooth, FourDirections = four };
        foreach (var w in words) level.words.Add(new WordString(w));
        level.main_words = level.words.Select(w => w.word).ToList();
        return level;
    }

    /// <summary>
    /// The step budget holds for one try, so this allows many short searches from new draws instead
    /// of one long one.
    /// </summary>
    private static GenerationOptions Quick(int seed) =>
        new() { Random = new Random(seed), StepBudget = 20_000, Tries = 500 };

    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 4)]
    [InlineData(16, 4)]
    [InlineData(17, 5)]
    [InlineData(49, 7)]
    public void The_grid_is_the_smallest_square_for_the_letters(int letters, int side)
    {
        // Words of 4 letters and a remainder word, from the game's letters.
        var words = Enumerable.Range(0, letters / 4).Select(i => new string(GameLetters.All[i % 32], 4)).ToList();
        // The remainder goes into one shorter word: 17 letters make four words of 4 and one of 1.
        if (letters % 4 != 0) words.Add(new string('ی', letters % 4));
        var level = NewLevel(20, words, newMethod: false);

        var result = level.generateLevel(Quick(letters));

        Assert.True(result.Succeeded, result.Reason);
        Assert.Equal(side, result.GridSize);
        Assert.Equal(side, level.Rows);
        Assert.Equal(side, level.Cols);
        Assert.Equal(side, level.board.rows_count);
        Assert.Equal(letters, level.positions.Count);
        Assert.True(level.TryValidate(out var reason, requireChains: true), reason);
        // Sixteen letters fill the 4 x 4 grid, so no cell may be left empty.
        if (letters == 16) Assert.DoesNotContain(level.board.Board.Cast<LinkedListNode<Letter>?>(), c => c is null);
        if (letters == 1) Assert.Equal(new BoardPosition(0, 0), level.positions[0]);
    }

    /// <summary>
    /// Gives 2 x 3 x 3 = 18 combinations, with both ends and the middle of each setting.
    /// </summary>
    public static TheoryData<bool, float, float> Settings()
    {
        var data = new TheoryData<bool, float, float>();
        foreach (var nm in new[] { true, false })
            foreach (var smooth in new[] { 0f, 0.5f, 1f })
                foreach (var four in new[] { 0f, 0.5f, 1f })
                    data.Add(nm, smooth, four);
        return data;
    }

    [Theory, MemberData(nameof(Settings))]
    public void Every_layout_lays_each_word_as_a_chain_of_neighbours_on_distinct_cells(bool newMethod, float smooth, float four)
    {
        for (int seed = 1; seed <= 8; seed++)
        {
            // The seed also picks the number of words: seeds 1 to 5 take 4 to 8, seed 6 takes 3,
            // and seeds 7 and 8 take 4 and 5.
            var level = NewLevel(21, EightWords.Take(3 + seed % 6), newMethod, smooth, four);
            var result = level.generateLevel(Quick(seed));
            Assert.True(result.Succeeded, result.Reason);
            Assert.True(level.TryValidate(out var reason, requireChains: true), reason);
            Assert.Equal(level.words.Count, level.colors.Count);
            // Straight steps are checked only for this pair of settings; the other layouts need
            // only pass TryValidate.
            if (four == 1 && !newMethod)
                AssertStraightSteps(level);
        }
    }

    [Fact]
    public void Four_directions_without_the_new_method_never_steps_diagonally()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            var level = NewLevel(22, EightWords, newMethod: false, smooth: 0.3f, four: 1);
            Assert.True(level.generateLevel(Quick(seed)).Succeeded);
            AssertStraightSteps(level);
        }
    }

    private static void AssertStraightSteps(Level level)
    {
        // Index in the flat position list of the current word's first letter; it moves on by the
        // word's length after each word.
        int at = 0;
        foreach (var w in level.words)
        {
            for (int i = 1; i < w.word.Length; i++)
            {
                var a = level.positions[at + i - 1];
                var b = level.positions[at + i];
                // The sum is 1 for a cell beside, above or below, 2 for a diagonal step and 0 for
                // the same cell. The inner loop starts at 1, so the jump from one word to the next
                // is not checked.
                Assert.Equal(1, Math.Abs(a.row - b.row) + Math.Abs(a.col - b.col));
            }
            at += w.word.Length;
        }
    }

    [Fact]
    public void Backtracking_frees_the_cells_it_undoes_so_full_grids_are_laid_out_in_one_search()
    {
        int backtracked = 0;
        for (int seed = 1; seed <= 12; seed++)
        {
            // Four words of four letters fill the 4 x 4 grid with no cell to spare. With a single
            // try, a restart cannot hide cells that an undone step failed to free.
            var level = NewLevel(31, ["دانش", "شتاب", "بستن", "سبدت"], newMethod: false);
            var r = level.generateLevel(new GenerationOptions { Random = new Random(seed), Tries = 1 });
            Assert.True(r.Succeeded, $"seed {seed}: {r.Reason}");
            Assert.True(level.TryValidate(out var reason, requireChains: true), reason);
            // A search without backtracking takes 4 steps per letter plus one per extra candidate.
            if (r.Steps > 200) backtracked++;
        }
        Assert.True(backtracked > 0, "no search needed to backtrack, so this proves nothing");
    }

    [Fact]
    public void Colours_are_one_per_word_with_hue_k_over_n_and_the_board_is_reloaded()
    {
        var level = NewLevel(23, ["دست", "سبد", "بست"]);
        Assert.True(level.generateLevel(Quick(5)).Succeeded);
        // k counts from 1, so three words get hues 1/3, 2/3 and 1, in word order.
        Assert.Equal([Color.HSVToRGB(1 / 3f, 1, 1), Color.HSVToRGB(2 / 3f, 1, 1), Color.HSVToRGB(1f, 1, 1)], level.colors);
        Assert.Equal(9, level.board.Length);
        Assert.Equal(level.positions, level.board.Words.SelectMany(w => w.letters).Select(l => l.boardPos));
        // The board holds nine letters but the list only four, because no word uses a letter twice
        // and the words share theirs.
        Assert.Equal("بتدس", new string(level.Letters.Order().ToArray()));
    }

    [Fact]
    public void The_same_random_draws_give_the_same_layout()
    {
        var a = NewLevel(24, EightWords);
        var b = NewLevel(24, EightWords);
        // Each call gets its own Random with the same seed; sharing one would let the second run
        // continue from where the first stopped.
        a.generateLevel(Quick(99));
        b.generateLevel(Quick(99));
        Assert.Equal(a.positions, b.positions);
    }

    [Fact]
    public void A_one_letter_level_takes_four_steps_and_fails_within_three()
    {
        // Called before the second run, whose failure logs an error.
        LoggedErrors.Expect();
        var level = NewLevel(25, ["ب"]);
        var ok = level.generateLevel(new GenerationOptions { StepBudget = 4, Tries = 1 });
        Assert.True(ok.Succeeded);
        Assert.Equal(4, ok.Steps);

        var again = NewLevel(26, ["ب"]);
        using var log = new LogCapture();
        var failed = again.generateLevel(new GenerationOptions { StepBudget = 3, Tries = 2 });
        Assert.False(failed.Succeeded);
        Assert.Equal(2, failed.Tries);
        // Both tries use up their budget, so the total is 2 x 3 = 6 steps. The failure is still
        // logged once for the level, not once per try.
        Assert.Equal(6, failed.TotalSteps);
        Assert.Empty(again.positions);
        Assert.Single(log.Matching("Level 26: not laid out", Debug.Level.Error));
    }

    [Fact]
    public void Steps_never_exceed_the_budget()
    {
        foreach (long budget in new long[] { 50, 500, 5_000 })
        {
            var level = NewLevel(27, EightWords);
            // The outcome is not asserted, since a budget of 50 steps cannot place 26 letters;
            // LogFailure is off so that such a failure logs no error.
            var r = level.generateLevel(new GenerationOptions { Random = new Random(7), StepBudget = budget, Tries = 3, LogFailure = false });
            Assert.InRange(r.Steps, 1, budget);
            // TotalSteps adds up the tries while Steps is held to a single budget, so the total
            // lies between Steps and the budget times the tries made.
            Assert.InRange(r.TotalSteps, r.Steps, budget * r.Tries);
        }
    }

    [Fact]
    public void A_failed_search_keeps_the_earlier_layout_and_reports_the_level()
    {
        LoggedErrors.Expect();
        var level = NewLevel(28, EightWords);
        Assert.True(level.generateLevel(Quick(3)).Succeeded);
        // Copies of the lists, so the later comparison is not between a list and itself.
        var positions = level.positions.ToList();
        var colors = level.colors.ToList();
        int rows = level.Rows;
        // The extra word raises the count to 28 letters. At four steps per letter, a budget of 30
        // can never place them, so the failure is certain whatever the draws.
        level.words.Add(new WordString("شب"));

        using var log = new LogCapture();
        var r = level.generateLevel(new GenerationOptions { Random = new Random(3), StepBudget = 30, Tries = 3 });

        Assert.False(r.Succeeded);
        Assert.Equal(3, r.Tries);
        Assert.Contains("no layout", r.Reason);
        Assert.Equal(positions, level.positions);
        Assert.Equal(colors, level.colors);
        Assert.Equal(rows, level.Rows);
        Assert.Single(log.Matching("Level 28: not laid out"));
    }

    [Fact]
    public void A_level_without_letters_is_left_unchanged()
    {
        var level = NewLevel(29, []);
        // A position is put in beforehand to show that the call does not clear it. With no letters
        // to place, no try is made and Rows keeps its starting value of 5.
        level.positions = [new BoardPosition(0, 0)];
        var r = level.generateLevel();
        Assert.False(r.Succeeded);
        Assert.Equal(0, r.Tries);
        Assert.Single(level.positions);
        Assert.Equal(5, level.Rows);
    }

    [Fact]
    public void The_written_step_bound_is_the_default_and_lays_out_a_full_grid()
    {
        Assert.Equal(10_000_000, GenerationOptions.Default.StepBudget);
        var level = NewLevel(30, ["دانش", "شتاب", "بستن", "سبدت"]);
        // Only Random is set, so the run works with the budget that the options start with.
        var r = level.generateLevel(new GenerationOptions { Random = new Random(11) });
        Assert.True(r.Succeeded, r.Reason);
        Assert.InRange(r.Steps, 1, 10_000_000);
        Assert.True(level.TryValidate(out var reason, requireChains: true), reason);
    }
}
