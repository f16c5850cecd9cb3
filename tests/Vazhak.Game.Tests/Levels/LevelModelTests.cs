/*
 * Checks the data behind the levels: board cells and their JSON form, words and their letters, and
 * the progress that levels and categories keep in the settings store. Progress tests usually write
 * through one Level and read through another with the same number over the same store, so only
 * what was stored can pass between them. Found words and hint cells reach the second level through
 * LoadLevelData, while flags are read without it. xUnit creates a new instance of the class for
 * each test, so each one starts with an empty store.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Levels;
using Vazhak.Game.Tests.Core;

namespace Vazhak.Game.Tests.Levels;

public class BoardPositionTests
{
    [Fact]
    public void Equality_looks_at_row_and_column_only()
    {
        // Only one of the two has a local position, yet they must be equal and share a hash code,
        // or lookups in hashed collections would miss a cell.
        var a = new BoardPosition(2, 3) { localPosition = new Vector3(1, 2, 3) };
        var b = new BoardPosition(2, 3);
        Assert.True(a.Equals(b));
        Assert.True(a == b);
        Assert.False(a != b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals(null));
        Assert.False(a == null);
        Assert.True(a != new BoardPosition(3, 2));
        // The copy takes the row and column but not the local position, which starts at zero
        // again.
        Assert.Equal(Vector3.Zero, new BoardPosition(a).localPosition);
    }

    [Fact]
    public void Json_form_has_row_col_and_local_position_and_reads_back()
    {
        var p = new BoardPosition(4, 11) { localPosition = new Vector3(-1.5f, 2.25f, 0) };
        var json = p.ToJson();
        // The exact text is compared, so a change in the order of the keys or in how numbers are
        // written fails here.
        Assert.Equal("{\"row\":4,\"col\":11,\"localPosition\":{\"x\":-1.5,\"y\":2.25,\"z\":0}}", json);
        Assert.True(BoardPosition.TryFromJson(json, out var back, out _));
        Assert.Equal(p, back);
        // Equality of cells ignores the local position, so it needs its own check after the round
        // trip.
        Assert.Equal(p.localPosition, back!.localPosition);
    }

    /// <summary>
    /// Row and column must both be present as whole numbers, so 1.5 and "1" are refused. The local
    /// position may be left out, but with x alone it spoils the entry. Bad text gives false, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("{\"row\":1}")]
    [InlineData("{\"row\":1.5,\"col\":2}")]
    [InlineData("{\"row\":\"1\",\"col\":2}")]
    [InlineData("{\"row\":1,\"col\":2,\"localPosition\":{\"x\":1}}")]
    public void Malformed_json_is_refused(string json) =>
        Assert.False(BoardPosition.TryFromJson(json, out _, out _));
}

public class WordTests
{
    [Fact]
    public void A_word_has_one_letter_per_code_unit_in_its_colour_or_white()
    {
        var red = new Color(1, 0, 0);
        var w = new Word(new WordString("گنج"), 2, red);
        Assert.Equal("گنج", new string(w.letters.Select(l => l.letter).ToArray()));
        Assert.All(w.letters, l => { Assert.Same(w, l.parent); Assert.Equal(red, l.color); });
        Assert.Equal([0, 1, 2], w.letters.Select(l => l.pos_in_parent));
        Assert.Equal(2, w.pos_in_parent);
        Assert.All(new Word(new WordString("اب"), 0).letters, l => Assert.Equal(Color.White, l.color));
    }

    [Fact]
    public void A_word_finds_a_letter_by_its_character_and_its_cell()
    {
        var w = new Word(new WordString("ABA"), 0);
        int col = 0;
        foreach (var l in w.letters) l.boardPos = new BoardPosition(0, col++);
        var other = new Word(new WordString("AX"), 1);
        // A letter of another word matches when both its character and its cell agree. A at (0, 2)
        // is therefore index 2 and not the A at index 0, while X at (0, 1) shares only the cell of
        // B and is not found.
        other.letters.First!.Value.boardPos = new BoardPosition(0, 2);
        other.letters.Last!.Value.boardPos = new BoardPosition(0, 1);

        Assert.Equal(2, w.indexOf(other.letters.First));   // A at (0,2)
        Assert.False(w.Contains(other.letters.Last!));     // X where B is
        Assert.Equal(0, w.indexOf(w.letters.First!));
    }

    [Fact]
    public void The_duplicate_count_counts_repeated_texts()
    {
        var list = new WordStringArray(new[] { "a", "b", "a", "c", "c" }.Select(t => new WordString(t)));
        // "a" and "c" each come twice and add one apiece; "b" adds nothing.
        Assert.Equal(2, list.duplicateWordsCount());
        Assert.Equal(0, new WordStringArray().duplicateWordsCount());
    }
}

public class LevelProgressTests
{
    private readonly MemorySettingsStore store = new();

    private Level NewLevel(int number, params string[] words)
    {
        var level = new Level(store) { LevelNumber = number };
        foreach (var w in words) level.words.Add(new WordString(w));
        return level;
    }

    [Fact]
    public void A_fresh_install_opens_only_level_1_and_category_1()
    {
        Assert.False(NewLevel(1).locked);
        Assert.False(NewLevel(1).finished);
        Assert.True(NewLevel(2).locked);
        Assert.True(NewLevel(600).locked);
        Assert.False(new LevelCategory(store) { Name = "میوه", CategoryNumber = 1 }.locked);
        Assert.True(new LevelCategory(store) { Name = "شهر", CategoryNumber = 2 }.locked);
        Assert.Equal(0f, new LevelCategory(store) { Name = "شهر" }.progress);
        var level = NewLevel(3, "اب");
        level.LoadLevelData();
        Assert.Empty(level.foundedWords);
        Assert.Empty(level.guidedPositions);
        Assert.Equal("", level.jsonString);
        // Reading flags and loading a level must not write defaults, so the store is still without
        // a key after all the calls above.
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void Flags_are_stored_under_their_keys_as_1_or_0()
    {
        var level = NewLevel(12);
        level.finished = true;
        level.locked = false;
        level.jsonString = "text";
        var cat = new LevelCategory(store) { Name = "خانه", CategoryNumber = 3 };
        cat.locked = false;
        cat.progress = 0.25f;

        Assert.Equal(1, store.GetInt("Level12_finished"));
        Assert.Equal(0, store.GetInt("Level12_locked"));
        Assert.Equal("text", store.GetString("Level12_json"));
        // A category's keys are built from its name and not its number, so renaming a category
        // leaves its stored lock and progress behind under the old name.
        Assert.Equal(0, store.GetInt("Cat_خانه_locked"));
        Assert.Equal(0.25f, store.GetFloat("Cat_خانه_progress"));
        // Only 1 counts as true, so a stored 2 reads as not finished.
        store.SetInt("Level12_finished", 2);
        Assert.False(level.finished);
    }

    [Fact]
    public void Found_words_keep_duplicates_and_survive_a_reload()
    {
        var level = NewLevel(12, "گنج", "جنگ", "رنج");
        // The argument is the word's index in the level, so 2 stands for "رنج". Adding it twice
        // keeps it twice, in the order of the calls.
        level.AddFoundedWord(2);
        level.AddFoundedWord(2);
        level.AddFoundedWord(0);
        Assert.True(store.HasKey("Level12_foundedWords"));

        var again = NewLevel(12, "گنج", "جنگ", "رنج");
        again.LoadLevelData();
        Assert.Equal(["رنج", "رنج", "گنج"], again.foundedWords);
        again.ClearFoundedWords();
        // Clearing writes an empty list under the key instead of removing it, and the comparison
        // pins its exact stored form.
        Assert.Equal("Aw==|", store.GetString("Level12_foundedWords"));
    }

    [Fact]
    public void Found_words_the_level_no_longer_holds_are_dropped_at_load()
    {
        // Saved under an older version of level 12, which held "مرغ" and "غرق".
        var old = NewLevel(12, "مرغ", "غرق", "رنج");
        old.AddFoundedWord(0);
        old.AddFoundedWord(2);
        old.AddFoundedWord(1);

        var level = NewLevel(12, "گنج", "جنگ", "رنج");
        level.LoadLevelData();
        Assert.Equal(["رنج"], level.foundedWords);
        // The stored list is mended too, so a later load or the completion check never sees the stale words.
        var reloaded = NewLevel(12, "گنج", "جنگ", "رنج", "مرغ");
        reloaded.LoadLevelData();
        Assert.Equal(["رنج"], reloaded.foundedWords);
        // One of three words is found, so the check for a completed level must fail.
        Assert.False(level.words.All(w => level.foundedWords.Contains(w.word)));
    }

    [Fact]
    public void A_corrupt_found_words_list_loads_as_empty()
    {
        store.SetString("Level31_foundedWords", "garbage");
        var level = NewLevel(31, "اب");
        using var log = new LogCapture();
        level.LoadLevelData();
        Assert.Empty(level.foundedWords);
        // The unreadable list does not stop the load; it is reported in the log under its key.
        Assert.NotEmpty(log.Matching("Level31_foundedWords"));
    }

    [Fact]
    public void Guided_positions_round_trip_and_clearing_leaves_an_empty_stored_list()
    {
        var level = NewLevel(7, "اب");
        var p = new BoardPosition(1, 0) { localPosition = new Vector3(10, -20, 0) };
        level.AddGuidedPosition(p);
        level.AddGuidedPosition(new BoardPosition(0, 1));
        // The list in memory keeps the object it was given, so a later change to p would show in
        // it as well.
        Assert.Same(p, level.guidedPositions[0]);

        var again = NewLevel(7, "اب");
        again.LoadLevelData();
        Assert.Equal([new BoardPosition(1, 0), new BoardPosition(0, 1)], again.guidedPositions);
        Assert.Equal(new Vector3(10, -20, 0), again.guidedPositions[0].localPosition);

        again.RemoveGuidePosition(0);
        Assert.Equal([new BoardPosition(0, 1)], again.guidedPositions);
        again.ClearGuidePositions();
        // The key stays after clearing, with an empty list behind it, and the next load accepts
        // that.
        Assert.True(store.HasKey("Level7_guidePositions"));
        var third = NewLevel(7, "اب");
        third.LoadLevelData();
        Assert.Empty(third.guidedPositions);
    }

    [Fact]
    public void Loading_without_stored_hint_cells_creates_no_key_and_a_bad_entry_is_skipped()
    {
        var level = NewLevel(8, "اب");
        level.LoadLevelData();
        Assert.False(store.HasKey("Level8_guidePositions"));

        // Only the middle entry is broken. It is skipped with one log message, and the cells
        // around it keep their order.
        Vazhak.Game.Core.TextList.Save(store, "Level8_guidePositions", ["{\"row\":1,\"col\":1}", "{oops", new BoardPosition(0, 0).ToJson()]);
        using var log = new LogCapture();
        level.LoadLevelData();
        Assert.Equal([new BoardPosition(1, 1), new BoardPosition(0, 0)], level.guidedPositions);
        Assert.Single(log.Matching("Level 8: skipped"));
    }

    [Fact]
    public void A_board_word_is_found_by_its_index_and_its_exact_text()
    {
        var level = NewLevel(5, "گنج", "جنگ");
        // The first three cells belong to the first word and the other three to the second.
        // Loading has to come before getWord, because it builds the board words that getWord
        // returns.
        level.positions = [new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(0, 2), new(1, 2)];
        level.colors = [Color.White, Color.Black];
        level.LoadLevelData();
        Assert.Equal("جنگ", level.getWord(1)!.word.word);
        Assert.Same(level.getWord(1), level.getWord("جنگ"));
        Assert.Null(level.getWord("رنگ"));
        // Only indexes 0 and 1 exist; an index past the end gives null, as an unknown text does,
        // so callers must check the result.
        Assert.Null(level.getWord(2));
    }

    [Fact]
    public void Categories_list_enumerates_its_categories_in_order()
    {
        var list = new CategoriesList();
        list.categories.Add(new LevelCategory(store) { Name = "یک" });
        list.categories.Add(new LevelCategory(store) { Name = "دو" });
        // The list itself is enumerated here, not its categories field, and keeps the order in
        // which they were added.
        Assert.Equal(["یک", "دو"], list.Select(c => c.Name));
    }
}
